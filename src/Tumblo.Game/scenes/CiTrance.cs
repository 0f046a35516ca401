using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>The logo scene: a little over two seconds of logo, then a white fade into the title.</summary>
public sealed class CiTrance : Controller
{
    float timer;

    public override void Start() => timer = 0;

    public override void Update()
    {
        timer += Time.deltaTime;
        if (timer > 2.0f)
        {
            timer = 0;
            FadeEffect.fadeOut_white = true;
            After(1.2f, SceneTrance);
        }
    }

    public void SceneTrance() => Runtime.LoadScene(Scenes.Title);
}
