using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Session;

/// <summary>
/// Runs one level of the gameplay scene: activates the chosen level, briefs the player with the
/// game stopped, runs the optional countdown, decides the outcome when told by
/// <see cref="OnLevelCheck"/>, rewards a win, and leaves through the loading screen.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    private static readonly SceneSingleton<LevelManager> instance = new();

    /// <summary>The object carrying the player's character controller; its model is chosen at start.</summary>
    public SceneObject? playerManager;

    /// <summary>When set, <see cref="SpawnPlayer"/> picks one child of <see cref="PlayerMain"/> by the gun-selection number.</summary>
    public bool usingBusSelection;

    /// <summary>Parent whose children are alternative player objects.</summary>
    public SceneObject? PlayerMain;

    public Game_Dialogues Game_Elements = new();

    public SFX_Objects SFX_Elements = new();

    /// <summary>One record per level; index = level number - 1.</summary>
    public Level_Data[] Levels = Array.Empty<Level_Data>();

    /// <summary>The character models; elements 0 and 1 are used.</summary>
    public SceneObject[] players = Array.Empty<SceneObject>();

    /// <summary>The name of the difficulty the scene was built at, as the result dialog shows it.</summary>
    public string Difficulty = "";

    /// <summary>The settings' number of <see cref="Difficulty"/>, which a kept run is watched at.</summary>
    public int DifficultyNumber = 1;

    /// <summary>The level being played, 1-based.</summary>
    public int Current;

    private bool isTimerEnabled;

#pragma warning disable CS0169 // kept with the other fields of the record; nothing uses it yet
    private SceneObject? player;
#pragma warning restore CS0169

    /// <summary>Widget moved to horizontal position 51 each time a dialog shows.</summary>
    public SceneObject? Instruction;

    /// <summary>Level played when the scene is entered without a level choice (1..10).</summary>
    public int StartLevel = 1;

    /// <summary>Gun-selection number used when the scene is entered without a level choice (1..5).</summary>
    public int VehicalNo = 1;

    /// <summary>Remaining countdown of the current level, in seconds.</summary>
    public float LevelTime;

    /// <summary>Objective completions still needed to win the current level.</summary>
    public int Objectives;

    private SceneLoadOperation? @async;

    private readonly List<AudioSource> allAudioSource = new();

    // set once the ending routine has begun, and once the scene is being left
    private bool _ending;
    private bool _leaving;
    private InputSystem? _input;
    private ILevelTally? _tally;

    /// <summary>The gameplay scene's manager: the cached one, or the first found in the loaded scene.</summary>
    public static LevelManager? Instance => instance.Find();

    /// <summary>The record of <see cref="Current"/>, or null when the level number is outside <see cref="Levels"/>.</summary>
    public Level_Data? CurrentLevelData => Current >= 1 && Current <= Levels.Length ? Levels[Current - 1] : null;

    /// <summary>True while the scene is being left through the loading screen.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnCreate()
    {
        instance.Set(this);
        Runtime.Time.TargetFrameRate = 30;
        var session = GameManager.Instance;
        if (session.SessionStatus != 1)
        {
            session.CurrentLevel = StartLevel;
            GunSelection.vehcileNumber = VehicalNo;
        }
        Current = LevelToPlay(StartLevel);
    }

    /// <summary>The level the scene plays when it starts now: the one chosen on the level screen, else <paramref name="startLevel"/>.</summary>
    public static int LevelToPlay(int startLevel)
    {
        var session = GameManager.Instance;
        return session.SessionStatus == 1 ? session.CurrentLevel : startLevel;
    }

    protected override void OnStart()
    {
        var session = GameManager.Instance;
        var ads = Ads;
        ads?.HideLargeBanner();
        ads?.ShowBanner();

        if (CurrentLevelData?.Welcome == true) Game_Elements.WelcomePanel?.SetActive(true);

        ChooseModel(session.PlayerSelected);

        if (Game_Elements.FillBar != null) Game_Elements.FillBar.Value = 0;

        session.gameover = false;
        session.GameStatus = "";

        var level = CurrentLevelData;
        if (level == null) Log.Error($"Level {Current} is not among the {Levels.Length} levels of the scene");
        isTimerEnabled = level?.isTimeBased ?? false;
        Game_Elements.Timer?.SetActive(isTimerEnabled);

        SpawnPlayer();
        ActivateLevel();
        ShowInstruction();

        if (isTimerEnabled)
        {
            PrepareTimerTexts();
            ScheduleRepeating(GameTimer, 0, 1);
        }
    }

    /// <summary>Hands the controller the model of the chosen character; other choices keep the scene's model.</summary>
    private void ChooseModel(int playerSelected)
    {
        var holder = playerManager?.GetComponent<IActiveModelHolder>();
        if (holder == null) return;
        if (playerSelected is 0 or 1 && playerSelected < players.Length) holder.activeModel = players[playerSelected];
    }

    protected override void OnFrame()
    {
        var fill = Game_Elements.FillBar;
        if (@async != null && fill != null) fill.Value = @async.Progress >= 0.9f ? 1f : @async.Progress;
        Runtime.Time.FixedDeltaTime = 0.02f;
        // The session lets go of the pointer every frame; the player's input asks for it again after
        // this during play, so a dialog or a menu always leaves the pointer free.
        _input ??= Runtime.GetSystem<InputSystem>();
        _input?.CancelPointerCapture();
    }

    protected override void OnDestroyed()
    {
        // The global audio pause outlives the scene: a level left from its pause dialog would
        // otherwise leave the next screen silent.
        var audio = Audio;
        if (audio != null) audio.Paused = false;
        instance.Clear(this);
    }

    /// <summary>Places the player object chosen by the gun-selection number (only with <see cref="usingBusSelection"/>).</summary>
    public void SpawnPlayer()
    {
        if (!usingBusSelection || PlayerMain == null) return;
        var children = PlayerMain.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.SetActive(false);
        int index = GunSelection.vehcileNumber - 1;
        if ((uint)index >= (uint)children.Count)
        {
            Log.Error($"Player choice {GunSelection.vehcileNumber} is not among the {children.Count} player objects");
            return;
        }
        var chosen = children[index];
        chosen.Object.SetActive(true);
        var spawn = CurrentLevelData?.SpawnPoint;
        if (spawn != null) chosen.SetPositionAndRotation(spawn.Position, spawn.Rotation);
    }

    /// <summary>Activates only the current level's objects and copies its objective count and time.</summary>
    public void ActivateLevel()
    {
        for (int i = 0; i < Levels.Length; i++) Levels[i]?.LevelObject?.SetActive(false);
        var level = CurrentLevelData;
        if (level == null) return;
        level.LevelObject?.SetActive(true);
        Objectives = level.Objective;
        LevelTime = level.LevelTime;
    }

    private AdService? Ads => Runtime.GetSystem<AdService>();

    private AudioSystem? Audio => Runtime.GetSystem<AudioSystem>();

    private void SetTimeScale(float scale) => Runtime.Time.TimeScale = scale;

    private void SetAudioPaused(bool paused)
    {
        var audio = Audio;
        if (audio != null) audio.Paused = paused;
    }

    /// <summary>Forgets the cached manager (tests).</summary>
    internal static void ResetInstance() => instance.Set(null);
}
