/*
 * Assembles the user interface as a tree of objects under one canvas and wires it to the view
 * controllers. Build is the entry: one method per screen makes a UIView through NewView, adds that
 * screen's controller, then uses the UIBuild makers for texts, pictures and buttons, binding
 * clicks to the controller's methods and storing the parts in its fields. The manager receives the
 * views, and the pause screen receives the play controller. The static sprites are single
 * instances shared between screens. Build has to run while the scene already holds its
 * PoolingManager but before that starts, because its last step adds an entry to the pool's list.
 */
using System.Numerics;
using Splatway.Game.Services;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;
using static Splatway.Game.Content.UI.UIBuild;

namespace Splatway.Game.Content.UI;

/// <summary>
/// The game canvas and its screens, in drawing order: the play view, the finish view, the main menu, the
/// settings screen, the pause overlay and the loading cover on top; then the view manager. Built after
/// the level owner, whose hub the views listen to.
/// </summary>
public static class ViewsContent
{
    /// <summary>
    /// The positions and sizes below are counted in this 1080 by 1920 space, with y growing
    /// upwards: a child anchored at Top with y -392 begins 392 under the top edge, and one anchored
    /// at Center with y -480 has its centre 480 below the middle.
    /// </summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const string LoadingText = "LOADING...";
    public const string ControlsHint = "← HOLD AND DRAG →";

    // Small print, each line short enough for the info card at 28 reference pixels.
    private const string InfoControls =
        "Drag, Left / Right, A / D, a pad's stick: swerve\n" +
        "Space, Enter, a pad's south button: start\n" +
        "Escape, a pad's start button: pause\n" +
        "M: sound off and on\n" +
        "F11, Alt+Enter: fullscreen    F3: frame times";

    /// <summary>
    /// Five lines in a box 220 high, so about 44 for each line at the Small size of 28. A sixth
    /// line needs the layout in BuildInfoPanel moved as well.
    /// </summary>
    private const string InfoLicences =
        "Font: DejaVu Sans Bold, Bitstream Vera licence\n" +
        "(Fonts/DejaVuSans-Bold.LICENSE.txt)\n" +
        "raylib, Raylib-cs: zlib    SQLite: public domain\n" +
        ".NET, Microsoft.Data.Sqlite, System.CommandLine,\n" +
        "SkiaSharp, ScottPlot: MIT (THIRD-PARTY-NOTICES.txt)";

    private const float UpgradeButtonWidth = 300f;
    private const float UpgradeButtonHeight = 380f;
    /// <summary>
    /// Distance between the centres of neighbouring upgrade buttons. With buttons 300 wide it
    /// leaves gaps of 40, and three of them at -340, 0 and 340 reach from -490 to 490, just inside
    /// their panel of 1000.
    /// </summary>
    private const float UpgradeSpacing = 340f;
    private const int PayoutCoins = 10;
    /// <summary>
    /// Used in two places that must agree: the stock of the "+$" pool and the child slots BuildPlay
    /// reserves for those texts on the play view.
    /// </summary>
    private const int MoneyIndicatorCount = 12;

    /// <summary>The level plate in the top bar: right of the pause button (48 to 168), ending left of the middle.</summary>
    public static readonly Vector2 LevelPlatePosition = new(184f, -145f);
    /// <summary>
    /// The plate runs from x 184 to 464, 76 short of the middle at 540. Its centre is 195 below the
    /// top edge, level with the bars of the pause button, which sit 5 above that button's own
    /// centre at 200.
    /// </summary>
    public static readonly Vector2 LevelPlateSize = new(280f, 100f);

    /// <summary>
    /// Serves both as the affordable face handed to the play and finish controllers and as the face
    /// of the upgrade and RESUME buttons, so a change of colour here shows in all of these.
    /// </summary>
    public static readonly UISprite ButtonActive = Sprite("MetaButtonActive", "#3DDC84", "#1E8F52");
    public static readonly UISprite ButtonInactive = Sprite("MetaButtonDeactive", "#A3A3B5", "#6B6B80", gloss: 0.08f);
    public static readonly UISprite ButtonPlay = Sprite("PlayButton", "#FF4081", "#A81E57", depth: 12f, radius: 40f);
    public static readonly UISprite ButtonRound = Sprite("RoundButton", "#4B45B8", "#1B1750", depth: 8f, radius: 30f);
    public static readonly UISprite ButtonRoundOff = Sprite("RoundButtonOff", "#8F8CB0", "#5A5780", depth: 8f, radius: 30f, gloss: 0.06f);
    public static readonly UISprite ButtonQuiet = Sprite("QuietButton", "#6C68C9", "#2E2A7A");
    /// <summary>
    /// In an eight-digit colour the last two digits are the alpha: B8 is 184 of 255, so about 72 %
    /// of the panel's colour covers what lies behind it.
    /// </summary>
    public static readonly UISprite PanelDark = Panel("PanelDark", "#1B1750B8");
    // Flat: a gloss over a card's top half would cut across its first row; a card's header is a band of its own.
    public static readonly UISprite Card = Sprite("Card", "#2E2A7A", "#1B1750", depth: 14f, radius: 48f, gloss: 0f);
    public static readonly UISprite PanelTile = Panel("PanelTile", "#FFFFFF1F", radius: 28f);
    /// <summary>
    /// On the money counter, 110 high, a radius of 52 is close to half the height and gives nearly
    /// round ends. Its alpha A6 is about 65 %, while Plate below uses F2, about 95 %, and so lets
    /// far less of the road through behind the level.
    /// </summary>
    public static readonly UISprite Pill = Panel("Pill", "#1B1750A6", radius: 52f);
    public static readonly UISprite Plate = Panel("Plate", "#1B1750F2", radius: 52f);

    private static readonly Color Backdrop = Color.FromHex("#2E2A7A");
    /// <summary>
    /// Alpha CC is 80 %, so the screen or world behind the finish, settings and pause views still
    /// shows darkly. The main menu and the loading cover use the opaque Backdrop instead and hide
    /// it completely.
    /// </summary>
    private static readonly Color Dim = Color.FromHex("#1B1750CC");
    private static readonly Color CardBand = Color.FromHex("#FFFFFF14");
    private static readonly Color GoldText = Color.FromHex("#FFE27A");
    private static readonly Color LoseRed = Color.FromHex("#FF6B6B");
    private static readonly Color BarBack = Color.FromHex("#1B1750B0");
    private static readonly Color BarFill = Color.FromHex("#00D4E6");

    /// <summary>
    /// The play controller is kept in a local because the pause screen needs it, and the manager
    /// exists before the main menu and settings are built because their click handlers capture it.
    /// The scene is used only to find the object pool.
    /// </summary>
    public static UIManager Build(GameScene scene)
    {
        var canvasObject = new GameObject("GameCanvas");
        UICanvas canvas = canvasObject.AddComponent<UICanvas>();
        canvas.referenceWidth = ReferenceWidth;
        canvas.referenceHeight = ReferenceHeight;
        canvas.sortOrder = 10;
        Transform root = canvasObject.Transform;

        var manager = new GameObject("UIManager").AddComponent<UIManager>();
        ViewPlayController play = BuildPlay(root);
        manager.viewPlay = play.view;
        ViewFinishController finish = BuildFinish(root);
        manager.viewFinish = finish.view;
        // Created in drawing order: what is made later is on top and takes the press.
        manager.viewMain = BuildMain(root, manager).view;
        manager.viewSettings = BuildSettings(root, manager);
        BuildPause(root, play);
        manager.viewLoading = BuildLoading(root);
        AddMoneyIndicatorPool(scene);
        return manager;
    }

    // ---- play view ----

    private static ViewPlayController BuildPlay(Transform root)
    {
        // This view gets no Blocker, unlike the other five, so nothing here covers the world or
        // catches the touches that steer the player. The controller is added before the widgets
        // because the buttons bind to its methods.
        UIView view = NewView(root, "ViewPlay", UIViewAnimation.Fade, 0.25f, 0.2f);
        Transform t = view.Transform;
        ViewPlayController c = view.GameObject.AddComponent<ViewPlayController>();
        c.view = view;
        c.screenName = StandardScreen.None;
        c.spMetaButtonActive = ButtonActive;
        c.spMetaButtonDeactive = ButtonInactive;

        c.btnPause = Button(t, "PauseButton", TopLeft, new Vector2(48f, -140f), new Vector2(120f, 120f), ButtonRound, c.OnButtonPauseClick);
        c.btnPause.spriteNotInteractable = ButtonRoundOff;
        // Two bars 20 wide at -17 and 17 leave a gap of 14 and together make a square of 54 by 54.
        // The 5 upwards centres them on the face rather than on the whole button, whose lower part
        // is the darker edge; labels on other buttons are lifted by 5 or 6 for the same reason.
        Image(c.btnPause.Transform, "BarLeft", Center, new Vector2(-17f, 5f), new Vector2(20f, 54f), Color.White, SpriteShape.RoundedRectangle, 8f);
        Image(c.btnPause.Transform, "BarRight", Center, new Vector2(17f, 5f), new Vector2(20f, 54f), Color.White, SpriteShape.RoundedRectangle, 8f);

        // The level sits in the top bar beside the pause button, left of the road: the middle of the top of
        // the screen is where the road ahead comes into sight, and a plate there hid the gates' signs.
        UIImage levelPlate = Face(t, "LevelPlate", TopLeft, LevelPlatePosition, LevelPlateSize, Plate);
        c.textLevelFrom = Text(levelPlate.Transform, "LevelLabel", "LEVEL 1", Label, Center, Vector2.Zero, LevelPlateSize - new Vector2(24f, 12f));
        c.textLevelTo = Text(levelPlate.Transform, "LevelLabelTo", "", Label, Center, Vector2.Zero, new Vector2(10f, 10f));
        // No score text: nothing in a run adds to the score, and a plate that always reads 0 looks stray.
        (c.textMoney, c.trMoneyIcon) = MoneyCounter(t);

        UISlider slider = Rect(t, "PaintProgress", Top, new Vector2(0f, -392f), new Vector2(720f, 60f)).GameObject.AddComponent<UISlider>();
        UIImage back = slider.GameObject.AddComponent<UIImage>();
        back.color = BarBack;
        back.shape = SpriteShape.RoundedRectangle;
        back.cornerRadius = 30f;
        // Inset by 6 on each side of the 720 by 60 bar: 720 - 12 = 708 and 60 - 12 = 48. The
        // radius shrinks by the same 6, from 30 to 24, so the corners stay concentric. Resize both
        // images together.
        UIImage fill = Image(slider.Transform, "Fill", Left, new Vector2(6f, 0f), new Vector2(708f, 48f), BarFill, SpriteShape.RoundedRectangle, 24f);
        slider.fillImage = fill;
        slider.MinValue = 0f;
        // The range is 0 to 100, so the slider's value is a percentage, in the same unit as the
        // text over it, and not a fraction.
        slider.MaxValue = 100f;
        slider.Value = 0f;
        c.textPercent = Text(slider.Transform, "Percent", "0%", Label, Center, Vector2.Zero, new Vector2(700f, 56f));
        c.sliderLevelProgress = slider;

        // Over the road above the character, clear of its body and label and of the upgrade panel below.
        GameObject hint = Rect(t, "ControlsHelpers", Bottom, new Vector2(0f, 960f), new Vector2(1000f, 110f)).GameObject;
        Text(hint.Transform, "Hint", ControlsHint, Number, Center, Vector2.Zero, new Vector2(1000f, 100f));
        // Built hidden; the controller gets the object itself, and not the text, so that the whole
        // hint can be switched on and off.
        hint.SetActive(false);
        c.goControlsHelpers = hint;

        // The panel stands from 120 to 500 above the bottom edge, so the hint above, which starts
        // at 960, stays clear of it. Its buttons are centred in it, which is why UpgradeButton
        // takes only an x.
        UIRect panel = Rect(t, "MetaPanelLevelStart", Bottom, new Vector2(0f, 120f), new Vector2(1000f, UpgradeButtonHeight));
        c.trMetaPanelLevelStart = panel.Transform;
        (c.btnRange, c.textBtnRangeLevel, c.textBtnRangePrice) = UpgradeButton(panel.Transform, "RangeButton", -UpgradeSpacing, "RANGE", UIArt.Range(), c.OnBtnUpgradeRangeClick);
        (c.btnPower, c.textBtnPowerLevel, c.textBtnPowerPrice) = UpgradeButton(panel.Transform, "PowerButton", 0f, "POWER", UIArt.Power(), c.OnBtnUpgradePowerClick);
        (c.btnFireRate, c.textBtnFireRateLevel, c.textBtnFireRatePrice) = UpgradeButton(panel.Transform, "FireRateButton", UpgradeSpacing, "FIRE RATE", UIArt.FireRate(), c.OnBtnUpgradeFireRateClick);

        // The verdict rises under the canvas held up after painting and its bonus's "+$".
        UIRect ctaArea = Stretch(t, "CTAArea");
        // Moves the whole stretched area down, so the verdict's own local y is counted from a
        // point 760 below the middle; on a canvas 1920 high that is 200 above the bottom edge.
        ctaArea.anchoredPosition = new Vector2(0f, -760f);
        UIRect cta = Rect(ctaArea.Transform, "CTA", Center, Vector2.Zero, new Vector2(1040f, 200f));
        // Starts the verdict at the controller's own lowest y, so this layout and the controller's
        // movement share one number instead of two copies.
        cta.Transform.LocalPosition = new Vector3(0f, c.fCTAMinY, 0f);
        c.recttrCTA = cta;
        c.textCTA = Text(cta.Transform, "CTAText", "", Number, Center, Vector2.Zero, new Vector2(1040f, 200f));
        // Has to follow MoneyCounter, whose text and coin it takes. Being made after the other
        // widgets, its coins also fly above them.
        c.payout = BuildPayout(t, c.textMoney, c.trMoneyIcon);
        // The "+$" texts of a painted canvas are parented here while they rise.
        t.ReserveChildren(t.ChildCount + MoneyIndicatorCount);
        return c;
    }

    // ---- finish view ----

    private static ViewFinishController BuildFinish(Transform root)
    {
        // The screen is built in its winning state: the win panel is active, the lose panel is off
        // and the play button carries the label for after a win. The controller holds both panels
        // and the label, so it can turn the screen to a loss.
        UIView view = NewView(root, "ViewFinish", UIViewAnimation.Pop, 0.3f, 0.2f);
        Transform t = view.Transform;
        ViewFinishController c = view.GameObject.AddComponent<ViewFinishController>();
        c.view = view;
        c.spMetaButtonActive = ButtonActive;
        c.spMetaButtonDeactive = ButtonInactive;
        Blocker(t, Dim);

        GameObject win = Stretch(t, "WinPanel").GameObject;
        Text(win.Transform, "WinTitle", "LEVEL COMPLETE!", Title, Center, new Vector2(0f, 660f), new Vector2(1040f, 130f), GoldText);
        c.winPanelScreen = win;
        GameObject lose = Stretch(t, "LosePanel").GameObject;
        Text(lose.Transform, "LoseTitle", "LEVEL FAILED", Title, Center, new Vector2(0f, 660f), new Vector2(1040f, 130f), LoseRed);
        Text(lose.Transform, "LoseHint", "UPGRADE AND TRY AGAIN!", Label, Center, new Vector2(0f, 560f), new Vector2(1000f, 60f));
        // Both titles stand at the same place, y 660, so only one of the two panels may be active
        // at a time.
        lose.SetActive(false);
        c.losePanelScreen = lose;
        c.diamondText = Text(t, "Diamonds", "", Small, TopLeft, new Vector2(48f, -160f), new Vector2(10f, 10f));
        (c.textMoney, c.trMoneyIcon) = MoneyCounter(t);

        UIImage gunPanel = Face(t, "NewGunPanel", Center, new Vector2(0f, 340f), new Vector2(900f, 400f), PanelDark);
        c.trNewGunPanel = gunPanel.Transform;
        Text(gunPanel.Transform, "NewGunTitle", "NEW BRUSH", Label, Top, new Vector2(0f, -24f), new Vector2(800f, 56f), GoldText);
        c.imgGunBgShine = Picture(gunPanel.Transform, "Shine", Center, new Vector2(0f, 10f), new Vector2(250f, 250f), UIArt.Shine());
        c.imgGunBgShine.color = GoldText;
        c.imgGunBgShine.GameObject.SetActive(false);
        // The same roller picture is placed twice at the same position and size: a faint one at 22
        // % here, and a full one over it that is cut by its fill amount. At a fill of 0.4 two
        // fifths of the height show in full and the rest stays faint. Move or resize both
        // together, or the filled part no longer matches its ghost.
        UIImage gunBack = Picture(gunPanel.Transform, "GunBg", Center, new Vector2(0f, 20f), new Vector2(210f, 210f), UIArt.Roller());
        gunBack.color = new Color(1f, 1f, 1f, 0.22f);
        c.imgGunFg = Picture(gunPanel.Transform, "GunFg", Center, new Vector2(0f, 20f), new Vector2(210f, 210f), UIArt.Roller());
        c.imgGunFg.fillMethod = UIFillMethod.Vertical;
        c.imgGunFg.fillAmount = 0f;
        c.textNewGunLabel = Text(gunPanel.Transform, "NewGunLabel", "0%", Number, Bottom, new Vector2(0f, 22f), new Vector2(860f, 80f));

        // This row covers y -105 to 85 and the upgrade panel below covers -260 to 120, so they
        // overlap. That works only because MissionTile leaves each tile's face inactive; showing
        // the tiles would need room made for them first.
        UIRect missions = Rect(t, "Missions", Center, new Vector2(0f, -10f), new Vector2(1040f, 190f));
        MissionTile(missions.Transform, "MissionPaint", -350f, MissionCategory.PaintCanvas);
        MissionTile(missions.Transform, "MissionBucket", 0f, MissionCategory.BuyBucket);
        MissionTile(missions.Transform, "MissionMerge", 350f, MissionCategory.Merge);

        // Fits between its neighbours: the new brush panel ends at y 140, this one runs from 120
        // to -260, and the play button begins at -390.
        UIRect panel = Rect(t, "MetaPanelLevelFinish", Center, new Vector2(0f, -70f), new Vector2(1000f, UpgradeButtonHeight));
        c.trMetaPanelLevelFinish = panel.Transform;
        (c.btnCleanerWidth, c.textBtnCleanerWidthLevel, c.textBtnCleanerWidthPrice) = UpgradeButton(panel.Transform, "CleanerWidthButton", -UpgradeSpacing, "WIDTH", UIArt.BrushWidth(), c.OnBtnUpgradeCleanerWidthClick);
        (c.btnCleanerPower, c.textBtnCleanerPowerLevel, c.textBtnCleanerPowerPrice) = UpgradeButton(panel.Transform, "CleanerPowerButton", 0f, "STRENGTH", UIArt.BrushPower(), c.OnBtnUpgradeCleanerPowerClick);
        (c.btnIncome, c.textBtnIncomeLevel, c.textBtnIncomePrice) = UpgradeButton(panel.Transform, "IncomeButton", UpgradeSpacing, "INCOME", UIArt.Income(), c.OnBtnUpgradeIncomeClick);

        c.btnPlay = Button(t, "PlayButton", Center, new Vector2(0f, -480f), new Vector2(600f, 180f), ButtonPlay, c.OnButtonPlayClick);
        c.btnPlay.bIsDefault = true;
        c.textPlay = Text(c.btnPlay.Transform, "PlayLabel", c.strPlayAfterWin, Number, Center, new Vector2(0f, 6f), new Vector2(560f, 100f));
        return c;
    }

    // ---- main menu and settings ----

    private static ViewMainController BuildMain(Transform root, UIManager manager)
    {
        UIView view = NewView(root, "ViewMain", UIViewAnimation.Fade, 0.3f, 0.25f);
        Transform t = view.Transform;
        ViewMainController c = view.GameObject.AddComponent<ViewMainController>();
        c.view = view;
        Blocker(t, Backdrop);
        // The splats are placed partly beyond the edges on purpose of the layout: this one spans x
        // -740 to -20 while the canvas ends at -540. Their low alpha, here 46 of 255 or 18 %,
        // keeps the logo and title readable over them.
        Splat(t, new Vector2(-380f, 660f), 720f, new Color32(120, 90, 255, 46), 3);
        Splat(t, new Vector2(420f, -600f), 840f, new Color32(255, 80, 160, 36), 8);
        Splat(t, new Vector2(400f, 780f), 400f, new Color32(0, 210, 230, 40), 13);

        // In the play and finish views the view's own controller takes the money text and coin.
        // Here a second component on the same object holds them.
        MoneyCounterController money = view.GameObject.AddComponent<MoneyCounterController>();
        (money.textMoney, money.trMoneyIcon) = MoneyCounter(t);
        Picture(t, "Logo", Center, new Vector2(0f, 330f), new Vector2(640f, 640f), Boot.SplashArt.Logo());
        Text(t, "Title", Boot.BootSceneContent.Wordmark, Title, Center, new Vector2(0f, 0f), new Vector2(1040f, 170f));
        Text(t, "Tagline", Boot.BootSceneContent.Tagline, Label, Center, new Vector2(0f, -130f), new Vector2(1000f, 60f), GoldText);

        c.btnPlay = Button(t, "PlayButton", Center, new Vector2(0f, -480f), new Vector2(620f, 190f), ButtonPlay, c.OnButtonPlayClick);
        c.btnPlay.bIsDefault = true;
        Picture(c.btnPlay.Transform, "PlayIcon", Left, new Vector2(70f, 6f), new Vector2(96f, 96f), UIArt.PlayTriangle());
        Text(c.btnPlay.Transform, "PlayLabel", "PLAY", Title, Center, new Vector2(40f, 6f), new Vector2(440f, 120f));

        UIButton gear = Button(t, "SettingsButton", TopLeft, new Vector2(48f, -140f), new Vector2(120f, 120f), ButtonRound, c.OnButtonSettingsClick);
        // Added after the controller's own handler, so it runs second. The settings view does not
        // exist yet at this point: the lambda reads manager.viewSettings at the click, by which
        // time Build has filled it in. Passing the field's value now would pass null.
        gear.OnClick += () => manager.ShowView(manager.viewSettings, false);
        Picture(gear.Transform, "Gear", Center, new Vector2(0f, 5f), new Vector2(76f, 76f), UIArt.Gear());
        return c;
    }

    /// <summary>
    /// Returns the view rather than the controller because the caller only stores it in the
    /// manager. The close button hides the view through the local variable, after the controller's
    /// own handler has run.
    /// </summary>
    private static UIView BuildSettings(Transform root, UIManager manager)
    {
        UIView view = NewView(root, "ViewSettings", UIViewAnimation.Pop, 0.25f, 0.2f);
        Transform t = view.Transform;
        ViewSettingsController c = view.GameObject.AddComponent<ViewSettingsController>();
        c.view = view;
        Blocker(t, Dim);
        // Four rows of 140 under the header band, 30 apart, with the card's margin below the last.
        UIImage card = Face(t, "Card", Center, new Vector2(0f, 20f), new Vector2(860f, 940f), Card);
        // The header band ends at y 284 in the card and the first row's top is at 174 + 70 = 244,
        // which leaves 40. The last row ends at -336 - 70 = -406, 64 above the card's lower edge
        // at -470. A fifth row needs a taller card and new values for the others.
        CardHeader(card.Transform, 860f, "SETTINGS");
        (c.textSfxState, c.imgSfxState) = SettingsToggle(card.Transform, "SoundButton", 174f, "SOUND FX", c.OnButtonSFXClick);
        (c.textMusicState, c.imgMusicState) = SettingsToggle(card.Transform, "MusicButton", 4f, "MUSIC", c.OnButtonMusicClick);
        (c.textHapticsState, c.imgHapticsState) = SettingsToggle(card.Transform, "HapticsButton", -166f, "HAPTICS", c.OnButtonHapticsClick);
        UIButton info = Button(card.Transform, "InfoButton", Center, new Vector2(0f, -336f), new Vector2(700f, 140f), ButtonQuiet, c.OnButtonInfoClick);
        Text(info.Transform, "Label", "INFO", Number, Center, new Vector2(0f, 5f), new Vector2(600f, 90f));
        UIButton close = Button(card.Transform, "CloseButton", TopRight, new Vector2(-30f, -30f), new Vector2(110f, 110f), ButtonRound, c.OnButtonSettingsClick);
        close.OnClick += () => manager.HideView(view, false);
        Picture(close.Transform, "Cross", Center, new Vector2(0f, 5f), new Vector2(70f, 70f), UIArt.Cross());
        BuildInfoPanel(card.Transform, c);
        return view;
    }

    // A band behind a card's title, ending above the card's first row.
    private static void CardHeader(Transform card, float cardWidth, string title)
    {
        // Inset 16 from the top and from both sides, hence the width less 32. It ends 16 + 170 =
        // 186 below the card's top, and the content of each card has to start below that.
        Image(card, "Header", Top, new Vector2(0f, -16f), new Vector2(cardWidth - 32f, 170f), CardBand, SpriteShape.RoundedRectangle, 36f);
        // The box is 260 narrower than the card, so 130 stays free on each side of the centred
        // title, where the settings card has its close button.
        Text(card, "Title", title, Title, Top, new Vector2(0f, -40f), new Vector2(cardWidth - 260f, 120f));
    }

    // A setting that switches on and off: its name on the left, its state on a badge on the right.
    private static (UIText State, UIImage Badge) SettingsToggle(Transform card, string name, float y, string label, Action onClick)
    {
        // The label's box runs from x 48 to 448 and the badge from 484 to 664, so a longer name
        // would reach the badge. The state text and the badge are returned for the controller to
        // change; the on text and the white set here are only starting values.
        UIButton button = Button(card, name, Center, new Vector2(0f, y), new Vector2(700f, 140f), ButtonQuiet, onClick);
        Text(button.Transform, "Label", label, Number, Left, new Vector2(48f, 5f), new Vector2(400f, 90f), alignment: TextAlignment.Left);
        UIImage badge = Image(button.Transform, "State", Right, new Vector2(-36f, 5f), new Vector2(180f, 90f), Color.White, SpriteShape.RoundedRectangle, 45f);
        UIText state = Text(badge.Transform, "StateText", ViewSettingsController.strOn, Label, Center, Vector2.Zero, new Vector2(170f, 80f));
        return (state, badge);
    }

    // The INFO panel over the settings card: the version, the controls and the licences.
    private static void BuildInfoPanel(Transform card, ViewSettingsController c)
    {
        // Made last in the card and 1100 high against the card's 940, so it covers the rows
        // completely and stands out 80 above and below. Measured from its top, the controls take
        // 330 to 550, the licences 635 to 855, and the back button starts at 930.
        UIImage panel = Face(card, "InfoPanel", Center, Vector2.Zero, new Vector2(860f, 1100f), Card);
        CardHeader(panel.Transform, 860f, "INFO");
        c.textVersion = Text(panel.Transform, "Version", ViewSettingsController.VersionText, Label, Top, new Vector2(0f, -200f), new Vector2(760f, 56f), GoldText);
        Text(panel.Transform, "ControlsTitle", "CONTROLS", Label, Top, new Vector2(0f, -280f), new Vector2(760f, 56f));
        Text(panel.Transform, "Controls", InfoControls, Small, Top, new Vector2(0f, -330f), new Vector2(760f, 220f), alignment: TextAlignment.Left);
        Text(panel.Transform, "LicencesTitle", "LICENCES", Label, Top, new Vector2(0f, -575f), new Vector2(760f, 56f));
        Text(panel.Transform, "Licences", InfoLicences, Small, Top, new Vector2(0f, -635f), new Vector2(760f, 220f), alignment: TextAlignment.Left);
        UIButton back = Button(panel.Transform, "InfoCloseButton", Bottom, new Vector2(0f, 50f), new Vector2(440f, 120f), ButtonQuiet, c.OnButtonInfoCloseClick);
        Text(back.Transform, "Label", "BACK", Number, Center, new Vector2(0f, 5f), new Vector2(400f, 90f));
        c.goInfoPanel = panel.GameObject;
        // Switched off only after its content is built; the controller reaches it through
        // goInfoPanel.
        panel.GameObject.SetActive(false);
    }

    // ---- pause and loading ----

    private static void BuildPause(Transform root, ViewPlayController play)
    {
        // This view is not handed to the manager here. It is tied to the play controller instead,
        // which is why Build passes that in and has to build the play view first.
        UIView view = NewView(root, "ViewPause", UIViewAnimation.Pop, 0.25f, 0.2f);
        Transform t = view.Transform;
        ViewPauseController c = view.GameObject.AddComponent<ViewPauseController>();
        c.view = view;
        c.viewPlay = play;
        Blocker(t, Dim);
        UIImage card = Face(t, "Card", Center, new Vector2(0f, 0f), new Vector2(800f, 720f), Card);
        CardHeader(card.Transform, 800f, "PAUSED");
        // Resume covers y 70 to -90 and exit -130 to -290, a gap of 40, with 70 left to the card's
        // lower edge at -360.
        c.btnResume = Button(card.Transform, "ResumeButton", Center, new Vector2(0f, -10f), new Vector2(560f, 160f), ButtonActive, c.OnButtonResumeClick);
        c.btnResume.bIsDefault = true;
        Text(c.btnResume.Transform, "Label", "RESUME", Number, Center, new Vector2(0f, 5f), new Vector2(520f, 90f));
        c.btnExit = Button(card.Transform, "ExitButton", Center, new Vector2(0f, -210f), new Vector2(560f, 160f), ButtonQuiet, c.OnButtonExitClick);
        Text(c.btnExit.Transform, "Label", "EXIT", Number, Center, new Vector2(0f, 5f), new Vector2(520f, 90f));
    }

    /// <summary>
    /// Built after the other views so that it covers them, buttons included: its opaque backdrop
    /// fills the window and catches touches.
    /// </summary>
    private static UIView BuildLoading(Transform root)
    {
        UIView view = NewView(root, "ViewLoading", UIViewAnimation.Fade, 0.3f, 0.3f);
        view.fShowDelay = 0.25f;
        ViewLoadingController c = view.GameObject.AddComponent<ViewLoadingController>();
        c.view = view;
        Transform t = view.Transform;
        Blocker(t, Backdrop);
        Picture(t, "Logo", Center, new Vector2(0f, 80f), new Vector2(420f, 420f), Boot.SplashArt.Logo());
        c.goLoadingText = Text(t, "Label", LoadingText, Label, Center, new Vector2(0f, -220f), new Vector2(800f, 60f), GoldText).GameObject;
        // No other view built here sets this, so the cover is the one marked to be up from the
        // start rather than waiting to be shown.
        view.bStartVisible = true;
        return view;
    }

    // ---- parts ----

    private static UIView NewView(Transform root, string name, UIViewAnimation animation, float show, float hide)
    {
        // The view fills the canvas but leaves coverScreen off, so its widgets keep to the canvas
        // area. Only the backdrop from Blocker reaches over the whole window.
        UIRect rect = Stretch(root, name);
        UIView view = rect.GameObject.AddComponent<UIView>();
        view.animation = animation;
        view.fShowDuration = show;
        view.fHideDuration = hide;
        return view;
    }

    // A backdrop over the whole window that also keeps touches from reaching the game.
    // A view behind which the world is dimmed or hidden: a full-screen one.
    private static void Blocker(Transform view, Color color)
    {
        // Must be given the transform of an object made by NewView: without a UIView on it the
        // lookup gives null and this line throws. Call it before the view's other widgets are
        // made, because children made later are drawn on top and the backdrop would otherwise
        // cover them.
        view.GameObject.GetComponent<UIView>()!.bFullScreen = true;
        UIImage image = Stretch(view, "Backdrop", coverScreen: true).GameObject.AddComponent<UIImage>();
        image.color = color;
        image.bRaycastTarget = true;
    }

    /// <summary>
    /// The picture comes from UIArt's cache under its colour and seed, so the same pair gives the
    /// same shared image again; size only scales it on screen.
    /// </summary>
    private static void Splat(Transform parent, Vector2 position, float size, Color32 color, int seed)
        => Picture(parent, "BackdropSplat", Center, position, new Vector2(size, size), UIArt.Splat(color, seed));

    /// <summary>The money pill at the top right, the same on every view: the coin, then the amount.</summary>
    // A canvas's bonus: its big "+$" just under the held-up canvas and the coins that fly to the counter.
    private static PayoutController BuildPayout(Transform view, UIText? money, Transform? icon)
    {
        // The layer fills the view, so the coins and the amount are placed from its middle. The
        // money text and coin icon belong to the view's own counter and are only referenced here.
        UIRect layer = Stretch(view, "Payout");
        PayoutController payout = layer.GameObject.AddComponent<PayoutController>();
        payout.recttrCoins = layer;
        payout.textMoney = money;
        payout.trMoneyIcon = icon;
        payout.textAmount = Text(layer.Transform, "PayoutAmount", "", Title, Center, new Vector2(0f, 20f), new Vector2(1000f, 130f), GoldText);
        payout.arectCoins = new UIRect[PayoutCoins];
        for (int i = 0; i < PayoutCoins; i++)
        {
            // Picture builds on Rect, which adds a UIRect to each object it makes, so the lookup
            // cannot come back empty. The ten coins share one painted image.
            payout.arectCoins[i] = Picture(layer.Transform, "PayoutCoin", Center, Vector2.Zero, new Vector2(84f, 84f), UIArt.Coin()).GameObject.GetComponent<UIRect>()!;
        }
        return payout;
    }

    /// <summary>
    /// Called once for each of the play, finish and main views, which get separate objects in the
    /// same place. The coin's transform is returned beside the text so that a view can use it as a
    /// position.
    /// </summary>
    private static (UIText Text, Transform Icon) MoneyCounter(Transform view)
    {
        // Wide enough for the longest usual reading ("$999.99") to stay clear of the coin; a longer one shrinks.
        UIImage pill = Face(view, "Money", TopRight, new Vector2(-48f, -140f), new Vector2(420f, 110f), Pill);
        UIImage coin = Picture(pill.Transform, "MoneyIcon", Left, new Vector2(10f, 0f), new Vector2(96f, 96f), UIArt.Coin());
        // Inside the pill the coin ends at x 106 and this box runs from 100 to 390. Right
        // alignment keeps shorter amounts away from the coin.
        UIText amount = Text(pill.Transform, "MoneyText", "$0", Number, Right, new Vector2(-30f, 0f), new Vector2(290f, 90f), alignment: TextAlignment.Right);
        amount.shrinkToFit = true;
        return (amount, coin.Transform);
    }

    /// <summary>
    /// The level and price texts are returned beside the button's controller, although it holds
    /// them too, because the views keep them in fields of their own. The button starts with the
    /// active face, LV.1 and $0 until real values are written.
    /// </summary>
    private static (MetaButtonController Button, UIText Level, UIText Price) UpgradeButton(Transform panel, string name, float x, string title, PixelImage icon, Action onClick)
    {
        UIButton button = Button(panel, name, Center, new Vector2(x, 0f), new Vector2(UpgradeButtonWidth, UpgradeButtonHeight), ButtonActive, onClick);
        Transform b = button.Transform;
        MetaButtonController meta = button.GameObject.AddComponent<MetaButtonController>();
        meta.button = button;
        meta.imgIcon = Picture(b, "Icon", Top, new Vector2(0f, -28f), new Vector2(124f, 124f), icon);
        meta.textTitle = Text(b, "Title", title, Label, Center, new Vector2(0f, 16f), new Vector2(290f, 56f));
        meta.textLevel = Text(b, "Level", "LV.1", Small, Center, new Vector2(0f, -38f), new Vector2(280f, 40f), GoldText);
        // The strip reaches from 26 to 104 above the button's bottom. The coin (38 to 92) and the
        // amount (36 to 94) are both centred on 65, its middle, so the three have to move
        // together.
        Face(b, "PriceBack", Bottom, new Vector2(0f, 26f), new Vector2(260f, 78f), Panel("PriceBack", "#1B175059", 24f));
        Picture(b, "PriceCoin", Bottom, new Vector2(-88f, 38f), new Vector2(54f, 54f), UIArt.Coin());
        meta.textPrice = Text(b, "Price", "$0", Label, Bottom, new Vector2(24f, 36f), new Vector2(190f, 58f));
        meta.textPrice.shrinkToFit = true;
        return (meta, meta.textLevel, meta.textPrice);
    }

    // A mission tile. No mission of this game tracks anything a player does or pays anything, so the tile
    // is built but not shown: its controller runs as the view asks (and logs), its face stays hidden.
    private static void MissionTile(Transform row, string name, float x, MissionCategory category)
    {
        // The controller sits on this holder and the visible parts on a child face. Switching off
        // only the face therefore leaves the controller's object active.
        UIRect holder = Rect(row, name, Center, new Vector2(x, 0f), new Vector2(330f, 190f));
        MissionButtonController tile = holder.GameObject.AddComponent<MissionButtonController>();
        UIImage face = Face(holder.Transform, "Tile", Center, Vector2.Zero, new Vector2(330f, 190f), PanelTile);
        UIButton claim = face.GameObject.AddComponent<UIButton>();
        claim.targetImage = face;
        tile.missionCategory = category;
        tile.btnClaim = claim;
        tile.tmpLabel = Text(face.Transform, "Label", "", Small, Top, new Vector2(0f, -20f), new Vector2(310f, 44f));
        UISlider bar = Rect(face.Transform, "Bar", Center, new Vector2(0f, -6f), new Vector2(270f, 26f)).GameObject.AddComponent<UISlider>();
        UIImage barBack = bar.GameObject.AddComponent<UIImage>();
        barBack.color = BarBack;
        barBack.shape = SpriteShape.RoundedRectangle;
        barBack.cornerRadius = 13f;
        tile.imgSliderFill = Image(bar.Transform, "Fill", Left, Vector2.Zero, new Vector2(270f, 26f), BarFill, SpriteShape.RoundedRectangle, 13f);
        bar.fillImage = tile.imgSliderFill;
        tile.slider = bar;
        Picture(face.Transform, "Coin", Bottom, new Vector2(-40f, 22f), new Vector2(44f, 44f), UIArt.Coin());
        tile.textPrice = Text(face.Transform, "Price", "$0", Small, Bottom, new Vector2(20f, 24f), new Vector2(120f, 40f));
        face.GameObject.SetActive(false);
        // Comes last because by now the tile has its category, button, label, slider and price.
        tile.Init();
    }

    // The "+$" text that rises for each percent painted, from its own pool.
    private static void AddMoneyIndicatorPool(GameScene scene)
    {
        // The pool is built (not yet awake) with the services; it stocks every pool when it starts.
        if (scene.FindObjectOfType<PoolingManager>(includeInactive: true) is not { } pool)
        {
            // Without a pooling manager the views are still complete; only the rising texts get no
            // stock.
            return;
        }
        // The stock is fixed at 12 and not expandable. The layer name is the same constant the
        // template sets on its objects, so the entry and its objects cannot drift apart.
        pool.listObjectsToPool.Add(new PoolObject
        {
            strObjectGroup = "UI",
            strLayerName = ViewPlayController.strLayerMoneyEarnIndicator,
            goToBePooled = [MoneyEarnIndicator],
            nCount = MoneyIndicatorCount,
            bExpandableList = false,
        });
    }

    /// <summary>
    /// The lambda is only stored here and runs when an object is made from the template, once for
    /// each, so it must not depend on anything from a particular Build.
    /// </summary>
    private static readonly Template MoneyEarnIndicator = new("MoneyEarnIndicator", go =>
    {
        go.LayerName = ViewPlayController.strLayerMoneyEarnIndicator;
        // It rises from the brush in the painting view, above the painter near the bottom of the screen,
        // over the canvas and well clear of the progress bar.
        UIRect rect = go.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = Bottom;
        rect.anchoredPosition = new Vector2(0f, 420f);
        rect.sizeDelta = new Vector2(420f, 90f);
        // Sets by hand what UIBuild.Text would set for this size, because that maker creates a new
        // object of its own while this one is already given.
        UIText text = go.AddComponent<UIText>();
        text.fontSize = Number;
        text.color = GoldText;
        text.outlineColor = Ink;
        text.outlineWidth = 5f;
        text.shadowColor = InkSoft;
        text.shadowOffset = new Vector2(0f, 6f);
        MoneyEarnIndicatorController controller = go.AddComponent<MoneyEarnIndicatorController>();
        controller.text = text;
        controller.recttr = rect;
        // Takes its lifetime from the controller's duration, so the object expires as the rise
        // ends. The value is copied when the object is made; a later change to the duration does
        // not reach it.
        go.AddComponent<TimedAutoDestroyPooledObject>().fDestroyAfterSecs = controller.fDuration;
    });
}
