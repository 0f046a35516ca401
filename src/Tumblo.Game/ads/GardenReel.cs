using System.Numerics;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The game's own rewarded video: fifteen seconds of the cell in the garden, drawn by the game, with tips
/// about the game and a countdown. Watched to the end it rewards; closed early (its button, Escape, the
/// gamepad's B) it does not. It shows nothing from outside the game and collects nothing.
/// </summary>
public sealed class GardenReel : IVideoSource
{
    public bool Prepare(string unitId) => true;

    public void Play(RewardBasedVideoAd video) => GardenReelView.Play(video);
}

/// <summary>The reel on screen, over every scene, until it ends or is closed.</summary>
public sealed class GardenReelView : Controller
{
    public const float Length = 15f;
    const int Shots = 3, Tips = 8;

    /// <summary>Request (Back key while the reel plays): close it before its end.</summary>
    public static bool closeChk;

    static GardenReelView? shown;

    /// <summary>Each shot's two frames, alternating about three times a second.</summary>
    static readonly string[,] frames = { { "reel_shot1_1", "reel_shot1_2" }, { "reel_shot2_1", "reel_shot2_2" }, { "reel_shot3_1", "reel_shot3_2" } };
    static readonly string[] counts = Enumerable.Range(0, (int)Length + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public UISprite? _picture;
    public UILabel? _tip, _count;

    RewardBasedVideoAd? video;
    float time;
    int firstTip, shownShot = -1, shownCount = -1;

    public bool Playing => video != null;

    public static void Play(RewardBasedVideoAd video)
    {
        if (shown == null || shown.GameObject.Destroyed) shown = Build();
        shown.Begin(video);
    }

    void Begin(RewardBasedVideoAd playing)
    {
        video = playing;
        time = 0;
        closeChk = false;
        firstTip = Rng.Range(0, Tips);
        (shownShot, shownCount) = (-1, -1);
        GameObject.SetActive(true);
        Show();
        playing.Opened();
        playing.Started();
    }

    public override void Update()
    {
        if (video == null) return;
        if (Take(ref closeChk))
        {
            CloseReel();
            return;
        }
        time += Time.deltaTime;
        if (time >= Length)
        {
            var watched = video;
            End();
            watched.Rewarded();
            watched.Closed();
            return;
        }
        Show();
    }

    /// <summary>Closed before its end: no reward.</summary>
    public void CloseReel()
    {
        if (video is not { } stopped) return;
        End();
        stopped.Closed();
    }

    void End()
    {
        video = null;
        GameObject.SetActive(false);
    }

    void Show()
    {
        var shot = Math.Min(Shots - 1, (int)(time / (Length / Shots)));
        if (_picture != null) _picture.spriteName = frames[shot, (int)(time * 3) % 2];
        if (shot != shownShot && _tip != null) _tip.Key = $"reel_tip_{(firstTip + shot) % Tips + 1}";
        shownShot = shot;
        var left = (int)Math.Ceiling(Length - time);
        if (left != shownCount && _count != null) _count.Text = counts[Math.Clamp(left, 0, counts.Length - 1)];
        shownCount = left;
    }

    /// <summary>A screen-sized root kept across scenes, drawn over them all: the picture, its tip, the countdown and the close.</summary>
    static GardenReelView Build()
    {
        var root = new GameObject("GardenReel") { LocalPosition = Screen.Center, Size = new(Screen.Width, Screen.Height) };
        Runtime.DontDestroyOnLoad(root);
        root.AddComponent<UIRect>().color = Color32.Hex("#1d1512").WithAlpha(0.94f);
        root.AddComponent<UIBlocker>();
        var view = root.AddComponent<GardenReelView>();
        var frame = Ui.Sprite(root, "frame", "ui_popup", new Vector2(360, 640), new Vector2(690, 1010)).GameObject;
        view._picture = Ui.Sprite(frame, "picture", "reel_shot1_1", new Vector2(345, 505), new Vector2(640, 847));
        var ribbon = Ui.Sprite(frame, "ribbon", "ui_ribbon", new Vector2(345, 12), new Vector2(520, 80)).GameObject;
        Ui.Label(ribbon, "title", "reel_title", new Vector2(260, 36), new Vector2(360, 50), Style.Font.Heading, Style.Ink, bold: true);
        var tip = Ui.Sprite(frame, "tipPanel", "ui_panel", new Vector2(345, 840), new Vector2(600, 150)).GameObject;
        view._tip = Ui.Label(tip, "tip", "reel_tip_1", Ui.Middle(tip), new Vector2(540, 110), Style.Font.Body, Style.Ink, bold: true);
        var badge = Ui.Sprite(frame, "countdown", "ui_badge", new Vector2(92, 110), new Vector2(104, 84)).GameObject;
        view._count = Ui.Label(badge, "seconds", null, Ui.Middle(badge), new Vector2(80, 60), Style.Font.Title, Style.Ink, bold: true);
        Ui.Bind(Ui.Sprite(frame, "close", "ui_btn_close", new Vector2(630, 110)).GameObject, view, c => c.CloseReel());
        Ui.Label(root, "hint", "reel_hint", new Vector2(360, 1206), new Vector2(640, 50), Style.Font.Label, Style.Cream, bold: true);
        root.SetActive(false);
        return view;
    }
}
