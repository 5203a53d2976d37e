/*
 * Declares the state that the controller's methods share, mostly as public fields that other
 * objects can set directly. Fields marked null! have to be assigned before the methods use them,
 * while nullable ones are tested first. Chore flags tend to come in pairs, one for work in
 * progress and one for work done: IsAtChore combines many of the first kind, and the second kind
 * lets later steps go ahead. The position tables and time limits hold no useful values until Start
 * has filled them.
 */
using Cradle.Platform;

namespace Cradle.Gameplay;

/// <summary>
/// The gameplay controller of the play scene: the scene references the house is built from, the state of the
/// running level (the held item and one flag per chore step) and the built-in tables of start poses,
/// mini-map points and time limits. Items read and write its fields and call its operations.
/// </summary>
public sealed partial class ReferenceManager : Singleton<ReferenceManager>
{
    // Held item and throwing
    private SceneObject? BabyItem;
    public SceneObject HandsOrigen = null!;
    /// <summary>
    /// Kept apart from BabyItem, and the two can disagree: OnThrowObject clears this flag but
    /// leaves the reference. UseIconFor therefore tests both before it offers the coffee-pouring
    /// icon.
    /// </summary>
    public bool HasBabyItem;
    /// <summary>
    /// Hands the throw from the animation to the frame step: OnThrowObject sets it when the hand
    /// lets go, and ThrowObject clears it as it launches the copy, so one release gives one flying
    /// diaper.
    /// </summary>
    public bool isThrowable;
    /// <summary>
    /// Turns true at launch, before the diaper lands. In the diaper level showErrorMsg reads it
    /// first: false asks for the throw, true with unwashed hands asks for washing, and with both
    /// done no dialog opens.
    /// </summary>
    public bool isThrownToBasket;
    public bool isCleanDiapperPickedUp;

    // Meters, texts and dialogs of the interface
    public SliderBar progressbar = null!;
    public SliderBar? healthBar;
    public SliderBar poopBar = null!;
    public TextLabel progressText = null!;
    public TextLabel healthText = null!;
    public TextLabel poopText = null!;
    public TextLabel currentTaskMsg = null!;
    public TextLabel dialogTitleTxt = null!;
    public TextLabel msgTxt = null!;
    public TextLabel dialogCompleteTitle = null!;
    public TextLabel dialogCompleteMsg = null!;
    /// <summary>
    /// ShowTipsTest rewrites all four labels and blanks the spare ones, so a level with two tips
    /// leaves lines three and four empty. A fifth tip would have no label.
    /// </summary>
    public TextLabel TipsTest_1 = null!;
    public TextLabel TipsTest_2 = null!;
    public TextLabel TipsTest_3 = null!;
    public TextLabel TipsTest_4 = null!;
    /// <summary>
    /// Open and close it through ShowTips and CloseTips: the first sets the time scale to 0 and the
    /// second back to 1, so hiding the panel directly would leave the game's time stopped.
    /// </summary>
    public SceneObject Tips = null!;
    public SceneObject mgsDialog = null!;
    /// <summary>
    /// Shown together with the error dialog, the complete dialog, the game-over panel and the home
    /// menu. Code that closes one of these to return to play hides the canvas as well.
    /// </summary>
    public SceneObject MsgCanvas = null!;
    public SceneObject ProgressPanel = null!;
    public SceneObject MsgCompleteDialog = null!;
    public SceneObject currenTaskContent = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject gameFinishPanel = null!;
    public string[][] gameMsgs = Array.Empty<string[]>();
    /// <summary>
    /// Indexed by the UseIcon constants, whose highest is 12, so a full set needs 13 entries. An
    /// index past the end gives the use button a null picture instead of an exception.
    /// </summary>
    public SpriteAsset[] images = Array.Empty<SpriteAsset>();
    public SceneObject[] levelPaths = Array.Empty<SceneObject>();

    // Level numbering
    public int currentLevel;
    /// <summary>
    /// The level last left or retried, -1 before that. Moving on from level 3 makes this 3 and
    /// currentLevel 4; a retry makes the two equal.
    /// </summary>
    private int previousLevel = -1;
    /// <summary>
    /// An exclusive limit for the countdown: OnMsgPositiveBtnClick starts one when the level is
    /// below this number and also has an entry in levelTimes.
    /// </summary>
    public int maxLevelNo = Level.AllDone;
    /// <summary>The running level's last step is done ("Done!"); its complete dialog is shown or on its way.</summary>
    public bool IsLevelWon { get; private set; }

    // Player rig
    public SceneObject? btnDrop;
    public SceneObject btnUse = null!;
    /// <summary>
    /// Disabled while a throw is watched. HoldForThrow checks for a destroyed walker as well as a
    /// missing one, and EndThrowWatch also takes a disabled walker as a sign that there is
    /// something to free.
    /// </summary>
    public FirstPersonWalker? playerRigidBodyWalker;
    public SceneObject fpsPlayer = null!;
    public SceneObject weaponCamera = null!;
    public SceneObject? fpsMain;
    public SceneObject fpsCamera = null!;
    public SceneObject? hands;

    // Baby, animators and kitchen feeder
    public SceneObject feederKitchen = null!;
    public SceneObject baby = null!;
    public SceneObject baby2 = null!;
    public AnimatorHandle? babyAnim;
    public AnimatorHandle babyAnim2 = null!;
    public AnimatorHandle babyChairAnim = null!;
    public AnimatorHandle babyAnimHand = null!;
    public AnimatorHandle babyAnimWashroom = null!;
    /// <summary>
    /// Its IsWashing parameter doubles as the sink's state: OnbtnClicked reads it back to choose
    /// between stopping and starting, so no separate field records a running wash.
    /// </summary>
    public AnimatorHandle? handsAnim;
    public AnimatorHandle drawerAnim = null!;
    public AnimatorHandle fridgeAnim1 = null!;
    public AnimatorHandle fridgeAnim2 = null!;

    // Feeder and soother
    public SceneObject feederHands = null!;
    public SceneObject feederCrib = null!;
    public SceneObject feederCribe2 = null!;
    public SceneObject feaderDoubleShaded = null!;
    public SceneObject choosniKitchen = null!;
    public SceneObject choosniHands = null!;
    public SceneObject choosnCrib = null!;
    public SceneObject choosniCrib2 = null!;

    // Diaper
    public SceneObject? diapperDrawer;
    public SceneObject diapper1 = null!;
    public SceneObject diapper2 = null!;
    public SceneObject diapper3 = null!;
    public SceneObject diapperCollider = null!;
    public SceneObject faceCollider = null!;
    public SceneObject diapperHand = null!;
    public SceneObject diapperCrib = null!;
    public TextureAsset diaperTexture = null!;

    // Milk
    public SceneObject milkKitchen = null!;
    public SceneObject milkHand = null!;
    /// <summary>
    /// True during the pouring, which makes IsAtChore true; it has to be cleared when the pouring
    /// stops or the aim's label stays away.
    /// </summary>
    public bool isAddingMilk;
    /// <summary>
    /// Once true, aiming at the feeder with the milk in hand shows the plain icon instead of the
    /// filling one.
    /// </summary>
    public bool isMilkAdded;

    // Powder
    public SceneObject powder = null!;
    public float powderLevel;
    public SceneObject powderHands = null!;
    public ParticleEmitter powderEffect = null!;
    public bool powdering;

    // Drawer, washing and diaper state
    public SceneObject drawer = null!;
    /// <summary>
    /// Keeps the sink from starting another wash. OnbtnClicked tests it after the stop branch, so a
    /// wash already running can still be ended.
    /// </summary>
    public bool isWashed;
    /// <summary>
    /// ThrowObject does nothing without it and clears it at launch, so the step can run every frame
    /// and the next throw needs the flag set again.
    /// </summary>
    public bool hasBabyDiaper;
    /// <summary>
    /// Sets the blend of the thrown copy's material: 0 when true, 1 when false.
    /// </summary>
    public bool isDiaperCleen;

    // Toys
    public SceneObject[] handToys = Array.Empty<SceneObject>();
    public SceneObject[] babyToys = Array.Empty<SceneObject>();
    public SceneObject[] roomToys = Array.Empty<SceneObject>();
    public int selectedToyId;
    public int previousSelectedToyId = -1;
    public bool isToy;
    /// <summary>
    /// GenerateRandomToyId excludes the upper bound: 0 and 5 give 0 to 4, and a maximum not above
    /// the minimum gives the minimum. The toy level's error dialog uses it as an index into the toy
    /// names.
    /// </summary>
    public int RequiredToyId;
    /// <summary>
    /// The path activatePath must hide before it shows another; -1 means none has been shown. An id
    /// out of range hides the old path but leaves this value as it was.
    /// </summary>
    private int previousLevelPathId = -1;

    // Level positions and throwing targets
    public SceneObject[] fpsPlayerLevelPositions = Array.Empty<SceneObject>();
    public SceneObject handTransform = null!;
    /// <summary>
    /// The template copied for each throw. It may lack a RigidBody, since ThrowObject adds one to
    /// the copy; with no template the throw step returns early.
    /// </summary>
    public SceneObject? diapperFrefab;
    /// <summary>
    /// Measured in bars, 0 empty and 1 full. A 0.1-second frame at the usual rate of 0.5 adds 0.05.
    /// Nothing caps the sum in SetProgress, so it can pass 1 while the label stays at 100%.
    /// </summary>
    public float progress;
    /// <summary>
    /// Set by StartThrowAnim, which has to come before the release: ThrowObject cannot launch
    /// without a target, and WatchThrow ends its hold on the view when it is null.
    /// </summary>
    private SceneObject? basketTarget;
    public bool isFeederCleen;

    // Food and hunger
    public SceneObject[] foods = Array.Empty<SceneObject>();
    public float HungerLevel = StartingHunger;
    const float StartingHunger = 0.05f;
    Vec3? _plateScale;
    public SceneObject healthProgress = null!;
    /// <summary>
    /// Switched on when a dialog is closed with OK in the eating level, and off again by
    /// CompleteLevel.
    /// </summary>
    public bool isHealthLevel;

    // Toilet and hand washing
    public SceneObject poopProgress = null!;
    public SceneObject HandsWashObject = null!;
    public SceneObject poopToilet = null!;
    public SceneObject poopPosition = null!;
    public bool isPooping;
    public bool isPooped;
    public bool isPoopFlushed;
    public bool isWashingHand;
    public bool isHandWashed;
    public bool wanaPoop;
    /// <summary>
    /// Where OnbtnClicked returns the player when washing at the sink stops.
    /// </summary>
    public SceneObject prevFpsPosition = null!;

    // Meter colours and map points
    public ColorRGBA pStartColor;
    public ColorRGBA pEndColor;
    public ImageWidget progressImage = null!;
    public ImageWidget healthImage = null!;
    public ImageWidget? poopImage;
    /// <summary>
    /// Looked up with a range check, so ShowMapPoint and HideMapPoint ignore an unknown index or an
    /// entry without a MiniMapMarker.
    /// </summary>
    public SceneObject[] mapPoints = Array.Empty<SceneObject>();
    public SceneObject? WashPosition;
    private Vec3[] levelstartingPositions = new Vec3[15];
    /// <summary>
    /// Has 15 entries like levelstartingPositions; keep the two the same length when levels are
    /// added.
    /// </summary>
    private float[] fpsRotations = { 180, 0, 180, 180, 0, 180, 180, 0, 0, 180, 180, 180, 180, 0, 180 };

    // Menus, sound and pause bookkeeping
    public SceneObject HomeMenu = null!;
    public SceneObject PauseMenu = null!;
    public SceneObject LevelMenu = null!;
    public bool soundEnabled = true;
    public bool isPaused;
    public bool wasPlayingBabyHappy2;
    public bool wasPlayingWater3;
    public bool wasPoopPlaying;
    public bool wasFartPlaying;
    public bool wasCryingPlaying;
    public bool isFeederCoverOffed;
    public bool isMilkCoverOffed;
    public int MaxCompletedLevel;
    public float preX;
    public float preY;
    public float preZ;
    public float preRX;
    public float preRY;
    public float preRZ;
    public SceneObject diaperOnTable = null!;
    public bool isPowderd;
    public ButtonWidget btnSound = null!;
    public SpriteAsset soundEnabledImage = null!;
    public SpriteAsset soundDisabledImage = null!;
    private SceneObject? destroyableObj;
    public bool foodCompleted;
    public bool wasWash2Playing;
    public bool wasWash1Playing;
    public bool wasBabyHappyPlaying;
    public bool wasMilkPouringPlaying;
    public bool wasFlushPlaying;
    public bool wasCoffeePlaying;
    public bool wasOvenPlaying;
    public bool wasPlayingBabyDrinkingAnim;
    public bool wasPlayingBabyLaughingAnim;
    public bool wasPlayingBabyCryAnim;
    public bool wasPlayingBabyHappyAnim;
    /// <summary>
    /// Tells OnMsgPositiveBtnClick which dialog is closing. True resumes the paused countdown;
    /// false starts a new one, so an error dialog opened without it would give level 0 its full 50
    /// seconds again.
    /// </summary>
    public bool wasError;
    public bool isTubFilled;
    public bool startTubFilling;
    /// <summary>
    /// Empty until Start clones the limits. Its length is checked before the countdown starts, so a
    /// level without an entry gets no countdown.
    /// </summary>
    public float[] levelTimes = Array.Empty<float>();

    // Bath
    public SceneObject babyHand = null!;
    public SceneObject babyWashRooom = null!;
    public SceneObject tubeHand = null!;
    public SceneObject tubeWashroom = null!;
    public SceneObject tubeCrib = null!;
    public SceneObject showerHand = null!;
    public SceneObject showerWashroom = null!;
    public SceneObject soapHand = null!;
    public SceneObject soapWashroom = null!;
    public SceneObject shampooHand = null!;
    public SceneObject shampooWashroom = null!;
    public SceneObject tubWater = null!;
    public SceneObject tub = null!;
    public SceneObject babyMatrix = null!;
    public SceneObject tubePutObject = null!;
    public bool hasSwimTube;
    public bool hasBabyBathed;
    public bool hasBabyInHands;
    public ParticleEmitter runningWaterTub = null!;
    public bool hasSoaped;
    public bool hasShampooed;
    /// <summary>
    /// Soaping, showering and shampooing each make IsAtChore true while they run; the matching
    /// has... flags are separate and do not affect it.
    /// </summary>
    public bool isSoaping;
    public bool isShowering;
    public bool isUsingShampoo;
    public bool hasShowered;
    public bool isBabyNaked;
    /// <summary>
    /// These three arrays share one index per bath pose, so a sixth pose means enlarging all of
    /// them along with the table Start copies.
    /// </summary>
    private Vec3[] fpsPlayerAnimPositions = new Vec3[5];
    private Vec3[] fpsMainCamAnimRotations = new Vec3[5];
    private Vec3[] fpsWeaponCamAnimRotations = new Vec3[5];

    // Clothes and blanket
    public SceneObject[] clothesHand = Array.Empty<SceneObject>();
    public SceneObject[] clothesWardrobe = Array.Empty<SceneObject>();
    public TextureAsset[] babyClothes = Array.Empty<TextureAsset>();
    public TextureAsset[] milkTextures = Array.Empty<TextureAsset>();
    public int clothes_id;
    public SceneObject babyDressObject = null!;
    public SceneObject babyDressObject2 = null!;
    public SceneObject diapperCrib2 = null!;
    public bool hasBabyClothes;
    public bool hasGivenMilk;
    public SceneObject babyBlanket = null!;
    public SceneObject handBlanket = null!;
    public SceneObject roomBlanket = null!;

    // Chicken and oven
    public SceneObject chickenHand = null!;
    public SceneObject chickenFridge = null!;
    public SceneObject chickenOven = null!;
    public SceneObject chickenTable = null!;
    public SceneObject? objectOven;
    public SceneObject tablePickup = null!;
    public SceneObject ovenStart = null!;
    public SceneObject microwaveOven = null!;
    public bool isChickenInOven;
    public bool hasChicken;
    public bool isChickenRoasted;
    public SceneObject spotLight = null!;
    public ParticleEmitter chickenSteam = null!;
    public ParticleEmitter chickenSteamTable = null!;
    public ParticleEmitter cupSteam = null!;
    public ParticleEmitter mugSteam = null!;
    public ParticleEmitter soapyBubbles = null!;
    public ParticleEmitter milkParticles = null!;
    public ParticleEmitter cofeeParticles = null!;
    public ParticleEmitter cupCoffeeParticles = null!;
    public ParticleEmitter waterBotalParticles = null!;
    public ParticleEmitter cerilacParticls = null!;
    public ParticleEmitter cerilacBowlParticles = null!;

    // Coffee
    public SceneObject mugMachine = null!;
    public SceneObject mugHand = null!;
    public SceneObject cup1Table = null!;
    public SceneObject cup2Table = null!;
    public SceneObject cupHand1 = null!;
    public SceneObject cupHand2 = null!;
    public SceneObject teaPack = null!;
    public SceneObject teaPackHand = null!;
    public SceneObject teaMaker = null!;
    public SceneObject cofeeSprite = null!;
    public bool isCup1Cleen;
    public bool isCup2Cleen;
    public bool isMilkPoured;
    public bool isTeaPoured;
    public bool isCofeeReady;
    public bool hasCup;
    public bool isCoffeeAdded;
    public bool isAddingCoffee;
    public bool isPouringCoffee;
    public bool isCoffeeAddedToCup;
    public bool isMakingCoffee;
    public bool isBabyInTub;

    // Bath water and washroom baby
    public SceneObject showerWater = null!;
    public SceneObject? shampooWater;
    /// <summary>
    /// Must carry the ParticleEmitter itself for water to show, as OnbtnClicked does not search its
    /// children.
    /// </summary>
    public SceneObject hose1 = null!;
    public SceneObject hose2 = null!;
    public SceneObject tubeBabyHand = null!;
    public SceneObject fluidSolvers = null!;
    public SceneObject fluidSolvers2 = null!;
    public SceneObject babyWashRoomFace = null!;
    public SceneObject babyWashroomBody = null!;
    public SceneObject HandDropableObjectParent = null!;
    public SceneObject? currentHandItem;
    public TextureAsset faceTexture1 = null!;
    public TextureAsset faceTexture2 = null!;
    public TextureAsset? hairTexture1;
    public TextureAsset? hairTexture2;
    public SceneObject? itempreParent;

    // Mini-map
    private Vec3[] mapPositions = new Vec3[10];
    /// <summary>
    /// SetMapPoint moves it in local coordinates. A point out of range leaves it in place, yet its
    /// marker is still shown.
    /// </summary>
    public SceneObject mapObject = null!;
    public SceneObject miniMap = null!;

    // Cerilac and baby chair
    public SceneObject bowl = null!;
    public SceneObject bowlFridge = null!;
    public SceneObject bowlHand = null!;
    public SceneObject catle = null!;
    public SceneObject catleHand = null!;
    public SceneObject catleChair = null!;
    public SceneObject spoonPlate = null!;
    public SceneObject spoonPlateHand = null!;
    public SceneObject spoon = null!;
    public SceneObject spoonHand = null!;
    public SceneObject cerilacPack = null!;
    public SceneObject cerilacPackHand = null!;
    public SceneObject chair = null!;
    public SceneObject napkin = null!;
    public SceneObject napkinHand = null!;
    public SceneObject napkinBabyChair = null!;
    public SceneObject babyChair = null!;
    public SceneObject fridgeObject = null!;
    public SceneObject cerilacMat = null!;
    public SceneObject? cerilacMatComplete;
    public SceneObject kitchenItemDrop = null!;
    public SceneObject cerilacMatHand = null!;
    public SceneObject cerlacMatSpoon = null!;
    public SceneObject cerlacMatPlateChair = null!;
    public SceneObject fridgeDoorUpper = null!;
    public SceneObject cerlacMatPlate = null!;
    public SceneObject cerlacMatPlateHand = null!;
    public SceneObject waterBowl = null!;
    public bool isCerilacReady;
    public bool isBabyInChair;
    public bool hasBabyNapkin;
    /// <summary>
    /// Starts true while the flags around it start false, so a reset that clears them all alike
    /// would not restore the starting state.
    /// </summary>
    public bool hasBabyCatle = true;
    public bool isPouringBowlCerilac;
    public bool hasFeeded;
    public bool isPouringCerilac;
    public bool isCerilacPoured;
    public bool isShaking;
    public bool hasShaken;
    public bool iswaterAdded;
    public bool isPouringCerilacInPlate;
    public bool isFeeding;
    public bool hasPouredCerilacInPlate;
    public TextureAsset? hms;
    /// <summary>
    /// Counts as a chore for IsAtChore, unlike isChickenInOven and isChickenRoasted, which it does
    /// not read.
    /// </summary>
    public bool isChickenRoasting;

    /// <summary>Stores the item now carried; an empty reference clears it. Callers set <see cref="HasBabyItem"/>.</summary>
    public void SetBabyItem(SceneObject? Obj) => BabyItem = Obj;

    /// <summary>The item now carried, or nothing.</summary>
    public SceneObject? GetBabyItem() => BabyItem;
}
