using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>What the command line can change about a start.</summary>
public sealed class StartOptions
{
    public int? LanguageNum;

    /// <summary>GM fields to set over the loaded save (a state file).</summary>
    public List<(System.Reflection.FieldInfo Field, object Value)>? State;
}

/// <summary>Applies the command line's choices over the loaded save, before any start step.</summary>
public sealed class StartOverrides : Controller
{
    public StartOptions options = new();

    public override void Awake()
    {
        if (options.State != null) StateFile.Apply(options.State);
        if (options.LanguageNum is int code) GM.languageNum = code;
    }
}

/// <summary>The game's scenes by index and the process-wide objects made before the first one.</summary>
public sealed class SceneCatalog : ISceneCatalog
{
    readonly StartOptions options;

    public SceneCatalog(StartOptions? options = null) => this.options = options ?? new StartOptions();

    /// <summary>GM and the other process-wide objects, once, whatever scene comes first.</summary>
    public void Bootstrap()
    {
        Languages.LoadTexts();
        // the process-wide objects, on a screen-sized root so GM's popups can cover any scene
        var managers = new GameObject("GameManagers") { LocalPosition = Screen.Center, Size = new(Screen.Width, Screen.Height) };
        Runtime.DontDestroyOnLoad(managers);
        managers.AddComponent<DataManager>();
        var gm = managers.AddComponent<GM>();
        managers.AddComponent<ItemParse_Monster>();
        managers.AddComponent<DBMgr>();
        managers.AddComponent<SoundMgr>();
        managers.AddComponent<EftSoundMgr>();
        managers.AddComponent<JSonTest>();
        managers.AddComponent<GoogleAds>();
        // after the local save's load, before GM's start step picks the language
        managers.AddComponent<StartOverrides>().options = options;
        GmLayout.Build(gm, managers);
    }

    public void BuildScene(int index)
    {
        switch (index)
        {
            case Scenes.Logo: LogoLayout.Build(); break;
            case Scenes.Title: TitleLayout.Build(); break;
            case Scenes.Prologue: PrologueLayout.Build(); break;
            case Scenes.Raising: RaisingLayout.Build(); break;
            case Scenes.Contest: ContestLayout.Build(); break;
            case Scenes.Ending: EndingLayout.Build(); break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "no such scene");
        }
    }
}
