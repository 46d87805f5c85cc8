/*
 * Assembles the playable scene in code from one call to Build, which makes the world objects first
 * and then a subtree for each screen under a full-size canvas. The UIManager is the hub: it exists
 * before the screens because their buttons bind to its methods, and the builders write the texts
 * and objects it will need into its fields. Builders that make a screen return its root, which
 * Build stores in the manager too. Only the placeholders, the welfare panel and the developer
 * panel are switched off here.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;

namespace Halfturn.Game.Flow;

/// <summary>
/// Builds the game scene (index 1): the level, the swipe detector, the flow controller and its
/// screens on the 1080 x 1920 canvas (header, main menu, play screen, level end screen, settings, the
/// welfare panel, and the panels filled by the store, trial and reward features).
/// </summary>
public static class GameScene
{
    /// <summary>
    /// The developer tools reload the scene through this index, while the start-up scene goes
    /// through UIManager.GameSceneIndex, so a change here means checking that constant too.
    /// </summary>
    public const int Index = 1;

    public static void Build(World world, GameSettings settings)
    {
        // Both arguments are checked before anything is created, so a null leaves no half-built
        // scene in the world.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        // The language goes in as a plain bool, and this one kit is shared by the screens, so they
        // are all built for the same language.
        var kit = new UiKit(world, settings.Chinese);
        SceneCommon.Persistent(world, settings);
        var camera = SceneCommon.MainCamera(world, new Vector3(0, -4, -20));
        camera.GameObject.AddComponent<BoardCamera>();
        SceneCommon.Sky(world);

        var levels = world.CreateObject("Level Manager").AddComponent<LevelManager>();
        levels.levels = LevelTemplates.For(world);
        world.CreateObject("Swipe Detector").AddComponent<SwipeDetector>();

        // Must come before the screens: the builders bind handlers such as ui.Play and fill the
        // manager's fields while they run.
        var ui = world.CreateObject("UI Manager").AddComponent<UIManager>();
        ui.levelManager = levels;
        ui.coinsEarned = 50;
        // Ten prices, the first of them 0. The platform prices hold the same numbers in an array
        // of their own, so editing one list leaves the other as it was.
        ui.tilePrices = new[] { 0, 300, 500, 800, 1000, 1200, 1500, 1800, 2200, 2500 };
        ui.platformPrices = new[] { 0, 300, 500, 800, 1000, 1200, 1500, 1800, 2200, 2500 };
        ui.confetti = Confetti(world, camera.Transform);

        var canvasGo = world.CreateUiObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        Place.Fill().ApplyTo(canvasGo.RectTransform!);
        var root = canvasGo.Transform;

        // Creation order sets the order of the canvas children, and later ones draw over earlier
        // ones, so moving these calls changes which screen covers which.
        ui.gameplay = Gameplay(kit, root, ui);
        ui.mainMenu = MainMenu(kit, root, ui);
        ui.levelFinished = LevelEnd(kit, root, ui);
        ui.settings = SettingsScreen(kit, root, ui);
        ui.store = Placeholder(kit, root, "Store");
        ui.rewardUI = Placeholder(kit, root, "Reward");
        ui.trySkinPanel = Placeholder(kit, root, "Try Skin Panel");
        ui.limitedWelfarePanel = Welfare(kit, root);
        // Made after the screens, so the coin count lies above their dim backdrops; the developer
        // panel follows and lies above the header.
        ui.header = Header(kit, root, ui);
        Developer(kit, world, root);
    }

    /// <summary>
    /// Hangs the emitter on the camera, so the confetti keeps its place in the view when the camera
    /// moves. The offset and rotation are local to the camera for that reason.
    /// </summary>
    private static GameObject Confetti(World world, Transform camera)
    {
        var go = world.CreateObject("Confetti", camera);
        go.Transform.LocalPosition = new Vector3(0, 7.5f, 16f);
        // Half a turn about Z points the emitter's own up axis downwards.
        go.Transform.LocalRotation = Rotations.FromEuler(0, 0, 180);
        var e = go.AddComponent<ParticleEmitter>();
        e.Mesh = Mesh.CreateQuad("Confetti");
        e.Material = new Material(Shaders.Unlit, "Confetti");
        // Emission is tied to the object being enabled, so switching it off and on again plays the
        // confetti anew.
        e.PlayOnEnable = true;
        // Leaves room for a whole run: a burst of 70 plus 60 a second for 1.6 seconds makes about
        // 166. The shortest life, 2.6 seconds, outlasts the emission, so all of them can be alive
        // together.
        e.MaxParticles = 220;
        e.BurstCount = 70;
        e.EmissionRate = 60f;
        e.EmitDuration = 1.6f;
        e.Shape = ParticleShape.Box;
        e.BoxSize = new Vector3(12f, 0.5f, 2f);
        e.ConeAngle = 25f;
        e.Speed = (1f, 3.5f);
        e.Size = (0.16f, 0.3f);
        e.Lifetime = (2.6f, 3.6f);
        e.Spin = (180f, 540f);
        e.Gravity = new Vector3(0f, -3.2f, 0f);
        e.Drag = 0.9f;
        e.Colors = new[] { Color.FromHex("#FF5E7E"), Color.FromHex("#FFC83D"), Color.FromHex("#34C97B"), Color.FromHex("#4DA3FF"), Color.FromHex("#B06CFF"), Color.FromHex("#FF8A3D") };
        return go;
    }

    /// <summary>
    /// Root for one screen, stretched over the whole canvas, so its children can be placed from any
    /// edge or corner and the screen can be switched as one object.
    /// </summary>
    private static GameObject Screen(UiKit kit, Transform root, string name) => kit.Node(root, name, Place.Fill());

    private static GameObject Header(UiKit kit, Transform root, UIManager ui)
    {
        var header = Screen(kit, root, "Header");
        var pill = kit.Panel(header.Transform, "Coins", Place.TopRight(-210, -90, 340, 104), Palette.Chip, Look.Pill);
        kit.Icon(pill.Transform, "Coin Icon", Place.Center(-118, 0, 84, 84), Look.Coin, Palette.Coin);
        // The zeros only fill the text at build time; the manager gets the text object so that it
        // can write the real count.
        ui.currencyText = kit.Plain(pill.Transform, "Coin Count", "000000", Place.Center(34, 0, 220, 90), 58, Palette.Title);
        return header;
    }

    private static GameObject MainMenu(UiKit kit, Transform root, UIManager ui)
    {
        var menu = Screen(kit, root, "Main Menu");
        var t = menu.Transform;
        kit.Label(t, "Title", "翻转方块", "HALFTURN", Place.Top(0, -330, 1000, 190), 150, Palette.Title);
        kit.Label(t, "Tagline", "翻动方块，抵达终点", "Tip the cube onto the goal", Place.Top(0, -470, 1000, 80), 48, new Color(1, 1, 1, 0.85f));
        var chip = kit.Panel(t, "Level Chip", Place.Top(0, -580, 340, 92), Palette.Chip, Look.Pill);
        var caption = kit.Plain(chip.Transform, "Level Caption", string.Empty, Place.Fill(), 50, Palette.Title);
        caption.GameObject.AddComponent<UIText_ShowLevel>();

        // The handler is a method of the manager passed in, which is why ui may not be null here.
        var play = kit.TextButton(t, "Play Button", "开始", "PLAY", Place.Bottom(0, 430, 600, 190), Palette.Primary, Look.Button, 86, ui.Play);
        play.GameObject.AddComponent<Pulse>();
        kit.Button(t, "Settings Button", Place.BottomLeft(150, 190, 150, 150), Palette.Secondary, Look.Circle, ui.OpenSettings);
        // Has no click handler and is made non-interactable on the next line, so it shows without
        // responding, like the skip and store buttons of the play screen.
        var menuStore = kit.Button(t, "Menu Store Button", Place.BottomRight(-150, 190, 150, 150), Palette.Secondary, Look.Circle, null);
        menuStore.Interactable = false;
        // Finds the button by the name it was given above, as its return value was not kept. The
        // two strings must stay equal: the null-forgiving mark silences the compiler, so a
        // mismatch shows up only at run time.
        kit.Icon(t.Find("Settings Button")!, "Icon", Place.Center(0, 0, 90, 90), Look.Gear, Palette.Title);
        kit.Icon(menuStore.Transform, "Icon", Place.Center(0, 0, 90, 90), Look.Store, Palette.Title);

        // Shares the height of 190 with the settings and store buttons, so the three form one row
        // along the bottom.
        var daily = kit.Panel(t, "Daily Reward", Place.Bottom(0, 190, 470, 130), Palette.Chip, Look.Pill);
        kit.Icon(daily.Transform, "Gift", Place.Center(-170, 0, 96, 96), Look.Gift, Palette.Coin);
        ui.dailyrewardText = kit.Plain(daily.Transform, "Daily Reward Text", DailyRewardController.AvailableText, Place.Center(50, 0, 330, 120), 34, Palette.Title);
        kit.Label(t, "Swipe Hint", "滑动屏幕来翻转方块", "Swipe to tip the cube", Place.Bottom(0, 55, 900, 60), 38, new Color(1, 1, 1, 0.6f));
        return menu;
    }

    private static GameObject Gameplay(UiKit kit, Transform root, UIManager ui)
    {
        var hud = Screen(kit, root, "Gameplay");
        var t = hud.Transform;
        // Holds both the level caption and the move counter, so hiding the object given to
        // ui.levelText hides the two together.
        var levelText = kit.Node(t, "Level Text", Place.Top(0, -150, 560, 230));
        ui.levelText = levelText;
        ui.level = kit.Plain(levelText.Transform, "Level Caption", "LEVEL 1", Place.Top(0, -50, 560, 100), 72, Palette.Title);
        var moves = kit.Panel(levelText.Transform, "Moves", Place.Top(0, -165, 300, 96), Palette.Chip, Look.Pill);
        kit.Label(moves.Transform, "Moves Label", "步数", "MOVES", Place.Center(-55, 0, 170, 80), 40, new Color(1, 1, 1, 0.8f));
        ui.movesCount = kit.Plain(moves.Transform, "Moves Count", "00", Place.Center(85, 0, 110, 86), 62, Palette.Coin);

        var restart = kit.Button(t, "Restart Button", Place.TopLeft(150, -150, 150, 150), Palette.Secondary, Look.Circle, ui.Restart);
        kit.Icon(restart.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Retry, Palette.Title);
        // The manager gets the GameObject, not the Button, here and for skip and store, so it can
        // switch the whole control with its icon.
        ui.restartbutton = restart.GameObject;

        // Skipping and the store arrive with their features; until then they show but do not respond.
        var skip = kit.Button(t, "Skip Button", Place.TopRight(-150, -150, 150, 150), Palette.Secondary, Look.Circle, null);
        skip.Interactable = false;
        kit.Icon(skip.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Skip, Palette.Title);
        ui.skipButton = skip.GameObject;

        // Sits 190 below the skip button; both are 150 high, which leaves a gap of 40.
        var store = kit.Button(t, "Store Button", Place.TopRight(-150, -340, 150, 150), Palette.Secondary, Look.Circle, null);
        store.Interactable = false;
        kit.Icon(store.Transform, "Icon", Place.Center(0, 0, 86, 86), Look.Store, Palette.Title);
        ui.storeButton = store.GameObject;
        // A child of the store button, so it moves and hides with it, yet the manager can also
        // switch the mark alone.
        var alert = kit.Panel(store.Transform, "Store Alert", Place.TopRight(-18, -18, 52, 52), Palette.Alert, Look.Circle);
        kit.Plain(alert.Transform, "Mark", "!", Place.Fill(), 40, Palette.Title);
        ui.storeExcalamation = alert.GameObject;
        return hud;
    }

    /// <summary>
    /// Builds the victory and defeat forms on top of each other, both filling the screen.
    /// LevelEndScreen shows one and hides the other whenever the screen is enabled.
    /// </summary>
    private static GameObject LevelEnd(UiKit kit, Transform root, UIManager ui)
    {
        var screen = Screen(kit, root, "Level Finished");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var ends = screen.AddComponent<LevelEndScreen>();
        // Gives the manager access to gameWinState, which has to be set before the screen is
        // enabled, because it is read only at that moment.
        ui.levelEndScreen = ends;

        var victory = kit.Node(screen.Transform, "Victory", Place.Fill());
        var ribbon = kit.Panel(victory.Transform, "Finish Title", Place.Top(0, -500, 860, 170), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Text", "过关！", "LEVEL COMPLETE!", Place.Fill(), 76, Palette.Title);
        ui.finishtitle = ribbon.RectTransform;
        var card = kit.Panel(victory.Transform, "Card", Place.Center(0, -90, 860, 720), Palette.Card, Look.Panel);
        kit.Icon(card.Transform, "Star", Place.Top(0, -140, 200, 200), Look.Star, Palette.Coin);
        var earned = kit.Node(card.Transform, "Coins Earned", Place.Center(0, 20, 600, 140));
        kit.Icon(earned.Transform, "Coin", Place.Center(-150, 0, 110, 110), Look.Coin, Palette.Coin);
        kit.Plain(earned.Transform, "Plus", "+", Place.Center(-65, 0, 60, 120), 96, Palette.CardText);
        // Left-aligned so that the first digit stays beside the plus sign however long the number
        // gets.
        var earnedText = kit.Plain(earned.Transform, "Coins Earned Text", "0", Place.Center(90, 0, 260, 130), 104, Palette.CardText, TextAnchor.MiddleLeft);
        earnedText.Shadow = Color.Clear;
        ui.coinsEarnedgo = earned;
        ui.coinsEarnedTxt = earnedText;
        // Groups Next and Home under one node, so the manager can show or hide both through
        // finishNext.
        var next = kit.Node(card.Transform, "Finish Next", Place.Bottom(0, 170, 760, 220));
        kit.TextButton(next.Transform, "Next Button", "下一关", "NEXT", Place.Center(70, 0, 480, 170), Palette.Go, Look.Button, 72, ui.Next);
        var home = kit.Button(next.Transform, "Home Button", Place.Center(-250, 0, 150, 150), Palette.Secondary, Look.Circle, ui.BackHome);
        kit.Icon(home.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);
        ui.finishNext = next;

        // Repeats the victory layout, with Retry in the place of Next. None of its parts go to the
        // manager; only LevelEndScreen switches this form.
        var defeat = kit.Node(screen.Transform, "Defeat", Place.Fill());
        var fail = kit.Panel(defeat.Transform, "Fail Title", Place.Top(0, -500, 860, 170), Palette.Danger, Look.Pill);
        kit.Label(fail.Transform, "Text", "挑战失败", "TRY AGAIN", Place.Fill(), 76, Palette.Title);
        var failCard = kit.Panel(defeat.Transform, "Card", Place.Center(0, -90, 860, 620), Palette.Card, Look.Panel);
        kit.Label(failCard.Transform, "Message", "差一点！再来一次吧。", "So close! Give it another go.", Place.Top(0, -150, 760, 140), 50, Palette.CardText).Shadow = Color.Clear;
        var row = kit.Node(failCard.Transform, "Buttons", Place.Bottom(0, 170, 760, 220));
        // Runs the same handler as the restart button of the play screen. It spans -170 to 310 and
        // Home -325 to -175, so the pair fits the 760-wide row.
        kit.TextButton(row.Transform, "Retry Button", "重试", "RETRY", Place.Center(70, 0, 480, 170), Palette.Primary, Look.Button, 72, ui.Restart);
        var failHome = kit.Button(row.Transform, "Home Button", Place.Center(-250, 0, 150, 150), Palette.Secondary, Look.Circle, ui.BackHome);
        kit.Icon(failHome.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);

        // Handed over once both forms are complete. Until then the fields are null, and OnEnabled
        // skips a null panel.
        ends.victoryPanel = victory;
        ends.defeatPanel = defeat;
        return screen;
    }

    private static GameObject SettingsScreen(UiKit kit, Transform root, UIManager ui)
    {
        var screen = Screen(kit, root, "Settings");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 40, 820, 760), Palette.Card, Look.Panel);
        kit.Label(card.Transform, "Title", "设置", "SETTINGS", Place.Top(0, -110, 700, 120), 80, Palette.CardText).Shadow = Color.Clear;
        var panel = screen.AddComponent<SettingsPanel>();
        panel.soundToggle = Switch(kit, card.Transform, "Sound", "音效", "SOUND", -270, Look.Speaker);
        panel.musicToggle = Switch(kit, card.Transform, "Music", "音乐", "MUSIC", -430, Look.Music);
        // Closing leads to the main menu, not to whichever screen was shown before.
        kit.TextButton(card.Transform, "Close Settings Button", "完成", "DONE", Place.Bottom(0, 130, 420, 150), Palette.Go, Look.Button, 64, ui.OpenMainMenu);
        return screen;
    }

    /// <summary>
    /// Builds one labelled row and returns its toggle for the caller to keep. The y offset places
    /// the row on the card: -270 and -430 are 160 apart, so rows 130 high leave a gap of 30.
    /// </summary>
    private static Toggle Switch(UiKit kit, Transform card, string name, string zh, string en, float y, Sprite? icon)
    {
        var row = kit.Node(card, name + " Row", Place.Top(0, y, 700, 130));
        kit.Icon(row.Transform, "Icon", Place.Center(-290, 0, 90, 90), icon, Palette.Secondary);
        kit.Label(row.Transform, "Label", zh, en, Place.Center(-80, 0, 300, 100), 56, Palette.CardText, TextAnchor.MiddleLeft).Shadow = Color.Clear;
        var track = kit.Panel(row.Transform, name + " Toggle", Place.Center(230, 0, 200, 100), new Color(0.8f, 0.82f, 0.9f), Look.Pill);
        kit.Icon(track.Transform, "Knob Off", Place.Center(-50, 0, 84, 84), Look.Circle, Palette.Card);
        // Fills the track and is created after the off knob, so while visible it covers the off
        // look completely.
        var on = kit.Panel(track.Transform, "On", Place.Fill(), Palette.Go, Look.Pill);
        // Lets the pointer pass through to the track, the object that carries the Toggle.
        on.RaycastTarget = false;
        // The knobs sit at -50 and 50 and are 84 wide, so they span -92 to -8 and 8 to 92, inside
        // the 200-wide track.
        kit.Icon(on.Transform, "Knob On", Place.Center(50, 0, 84, 84), Look.Circle, Palette.Card);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = on.GameObject;
        return toggle;
    }

    private static GameObject Welfare(UiKit kit, Transform root)
    {
        var screen = Screen(kit, root, "Limited Welfare Panel");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 0, 860, 900), Palette.Card, Look.Panel);
        var ribbon = kit.Panel(card.Transform, "Ribbon", Place.Top(0, 0, 760, 150), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Title", "限时福利", "LIMITED-TIME GIFT", Place.Fill(), 68, Palette.Title);
        kit.Icon(card.Transform, "Gift", Place.Center(0, 90, 300, 300), Look.Gift, Palette.Coin);
        kit.Label(card.Transform, "Message", "每五关就有一份礼物等着你！", "Every fifth level brings a gift!", Place.Center(0, -150, 760, 120), 46, Palette.CardText).Shadow = Color.Clear;
        var handler = screen.AddComponent<UILimitedWelfarePanelHandler>();
        // Has no click handler of its own here; the button is handed to the panel's handler
        // component instead.
        handler.GiveUpButton = kit.TextButton(card.Transform, "Give Up Button", "继续", "CONTINUE", Place.Bottom(0, 120, 480, 150), Palette.Secondary, Look.Button, 60, null);
        // Switched off last, once the handler has its button, so the panel starts hidden.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// An empty, hidden screen, so the manager's field refers to a real object that can be switched
    /// before there is anything to show in it.
    /// </summary>
    private static GameObject Placeholder(UiKit kit, Transform root, string name)
    {
        var screen = Screen(kit, root, name);
        screen.SetActive(false);
        return screen;
    }

    private static void Developer(UiKit kit, World world, Transform root)
    {
        // Kept apart from the panel it toggles: Update does not run on an inactive object, so a
        // DeveloperPanel placed on the panel itself could not open it again with F3.
        var tools = world.CreateObject("Developer Tools");
        var data = tools.AddComponent<GameDataControler>();
        var toggle = tools.AddComponent<DeveloperPanel>();
        var panel = kit.Panel(root, "Developer Panel", Place.BottomLeft(290, 360, 540, 560), new Color(0, 0, 0, 0.75f));
        panel.GameObject.AddComponent<CoroutineHelper_Debuger>();
        // Passes one string as name and as both languages, so the tools read the same in either.
        // Offsets step by 120 for buttons 100 high, leaving gaps of 20.
        void Tool(string label, float y, Action act) =>
            kit.TextButton(panel.Transform, label, label, label, Place.Top(0, y, 480, 100), Palette.Secondary, Look.Pill, 40, act);
        Tool("Print Random", -80, () => data.PrintRandomData(10));
        Tool("Level -1", -200, () =>
        {
            // The level is read when the button is pressed, not when the panel is built, and the
            // reload then rebuilds the scene from the changed record.
            data.SetLevel(SaveData.Instance.CurrentLevel - 1);
            world.LoadScene(Index);
        });
        Tool("Level +1", -320, () =>
        {
            data.SetLevel(SaveData.Instance.CurrentLevel + 1);
            world.LoadScene(Index);
        });
        Tool("Reset Data", -440, () =>
        {
            data.ResetGameData();
            world.LoadScene(Index);
        });
        toggle.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
