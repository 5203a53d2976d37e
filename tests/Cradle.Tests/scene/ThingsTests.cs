/*
 * Loads the house preview with the game's systems and checks that the gameplay controller,
 * ReferenceManager, is wired to the right objects. Load prepares a scene, fixes the preferences,
 * adds the systems, loads the file into that scene and steps once; tests then work on the returned
 * Loaded. Tables at the top pair controller field names with paths or object names, and reflection
 * reads the fields, so a renamed field fails at run time and not at compile time. The remaining
 * tests look at tags, boxes, layers, materials, emitters, sounds and toy colours.
 */
using System.Reflection;
using Cradle.Platform;
using Cradle.Tests.Fixtures;

namespace Cradle.Tests.HouseScene;

/// <summary>
/// The things file loaded through its preview (the things plus stand-ins of the structure and interface objects it
/// names): every scene reference of the gameplay controller bound, contract names in place, usable things usable,
/// hand copies on the hands layer and in the sink's water in the sink pose.
/// </summary>
public sealed class ThingsTests
{
    const string Preview = "scenes/house.yaml";
    /// <summary>
    /// Written without a leading slash, as Find expects it; the tables further down use one, and
    /// Slash bridges the two.
    /// </summary>
    const string HandsPath = "Player/Main Camera/Hands Camera/Hands";

    // Fields the game declares but never reads or writes, or writes itself at run time.
    static readonly HashSet<string> NotFromTheScene = new()
    {
        "btnDrop", "fpsMain", "hands", "diapperDrawer", "poopImage", "WashPosition", "shampooWater", "hairTexture1",
        "hairTexture2", "hms", "objectOven", "currentHandItem", "itempreParent", "gameMsgs", "playerRigidBodyWalker",
    };

    /// <summary>
    /// A field counts as a scene reference when its declared type is exactly one of these. A field
    /// of a new kind is passed over by the binding test until its type is added here.
    /// </summary>
    static readonly Type[] ReferenceTypes =
    {
        typeof(SceneObject), typeof(SceneObject[]), typeof(TextLabel), typeof(SliderBar), typeof(ImageWidget),
        typeof(ButtonWidget), typeof(AnimatorHandle), typeof(ParticleEmitter), typeof(TextureAsset), typeof(TextureAsset[]),
        typeof(SpriteAsset), typeof(SpriteAsset[]), typeof(ColorRGBA),
    };

    // Bindings to objects of the structure and interface files: the agreed paths.
    public static TheoryData<string, string> CrossFilePaths => new()
    {
        { "drawer", "/House/Bedroom/DrawerChest/Drawer" },
        { "drawerAnim", "/House/Bedroom/DrawerChest/Drawer" },
        { "fridgeAnim1", "/House/Kitchen/Fridge/FridgeDoor1" },
        { "fridgeAnim2", "/House/Kitchen/Fridge/FridgeDoor2" },
        { "fridgeDoorUpper", "/House/Kitchen/Fridge/FridgeDoor1" },
        { "microwaveOven", "/House/Kitchen/Oven" },
        { "ovenStart", "/House/Kitchen/Oven/OvenStart" },
        { "spotLight", "/House/Kitchen/Oven/OvenLight" },
        { "teaMaker", "/House/Kitchen/CoffeeMachine" },
        { "tub", "/House/Washroom/Tub" },
        { "tubWater", "/House/Washroom/Tub/WaterFrame/TubWater" },
        { "chair", "/House/Bedroom/BabyChairSeat" },
        { "mapObject", "/House/MapFrame/mapObject" },
        { "progressbar", "/UI/HUD/ProgressPanel/progressbar" },
        { "progressImage", "/UI/HUD/ProgressPanel/progressbar/Fill" },
        { "progressText", "/UI/HUD/ProgressPanel/progressText" },
        { "ProgressPanel", "/UI/HUD/ProgressPanel" },
        { "healthProgress", "/UI/HUD/healthProgress" },
        { "healthBar", "/UI/HUD/healthProgress/healthBar" },
        { "healthImage", "/UI/HUD/healthProgress/healthBar/Fill" },
        { "healthText", "/UI/HUD/healthProgress/healthText" },
        { "poopProgress", "/UI/HUD/poopProgress" },
        { "poopBar", "/UI/HUD/poopProgress/poopBar" },
        { "poopText", "/UI/HUD/poopProgress/poopText" },
        { "currenTaskContent", "/UI/HUD/currenTaskContent" },
        { "currentTaskMsg", "/UI/HUD/currenTaskContent/currentTaskMsg" },
        { "btnUse", "/UI/HUD/btnUse" },
        { "miniMap", "/UI/HUD/miniMap" },
        { "MsgCanvas", "/UI/MsgCanvas" },
        { "HomeMenu", "/UI/MsgCanvas/HomeMenu" },
        { "btnSound", "/UI/MsgCanvas/HomeMenu/btnSound" },
        { "LevelMenu", "/UI/MsgCanvas/LevelMenu" },
        { "PauseMenu", "/UI/MsgCanvas/PauseMenu" },
        { "mgsDialog", "/UI/MsgCanvas/mgsDialog" },
        { "dialogTitleTxt", "/UI/MsgCanvas/mgsDialog/dialogTitleTxt" },
        { "msgTxt", "/UI/MsgCanvas/mgsDialog/msgTxt" },
        { "MsgCompleteDialog", "/UI/MsgCanvas/MsgCompleteDialog" },
        { "dialogCompleteTitle", "/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteTitle" },
        { "dialogCompleteMsg", "/UI/MsgCanvas/MsgCompleteDialog/dialogCompleteMsg" },
        { "gameOverPanel", "/UI/MsgCanvas/gameOverPanel" },
        { "gameFinishPanel", "/UI/MsgCanvas/gameFinishPanel" },
        { "Tips", "/UI/TipsCanvas/Tips" },
        { "TipsTest_1", "/UI/TipsCanvas/Tips/TipsTest_1" },
        { "TipsTest_4", "/UI/TipsCanvas/Tips/TipsTest_4" },
    };

    // The names other parts of the game compare, on the object each field holds.
    public static TheoryData<string, string> ContractNames => new()
    {
        { "choosniKitchen", "Choosni" }, { "feederKitchen", "Feeder" }, { "milkKitchen", "milk_pickup" },
        { "powder", "Powder" }, { "tubeWashroom", "Swim tube" }, { "soapWashroom", "Soap" },
        { "shampooWashroom", "shampoo" }, { "showerWashroom", "Shower" }, { "napkin", "room_napkin" },
        { "catle", "kitchen_PlateAndSpoon" }, { "spoonPlateHand", "handSpoon" }, { "teaPack", "CoffeePack" },
        { "mugMachine", "coffeeMug" }, { "cerilacPack", "kitchen_Cerelac" }, { "spoon", "kitchen_Spatula" },
        { "bowlFridge", "fridge_Bowl" }, { "cup1Table", "Cup1" }, { "cup2Table", "Cup2" },
        { "diapperCrib", "DiapperCrib" }, { "diapper1", "Diapper" }, { "diapper2", "Diapper1" },
        { "diapper3", "Diapper2" }, { "diaperOnTable", "Diapper3" },
        // The washable hand copies carry the washable names too.
        { "choosniHands", "Choosni" }, { "feederHands", "Feeder" }, { "cupHand1", "Cup1" }, { "cupHand2", "Cup2" },
    };

    // Every thing the player uses directly (an item sits on it, or a rule switches its use area).
    static readonly string[] UsedFields =
    {
        "choosniKitchen", "feederKitchen", "milkKitchen", "powder", "diapper1", "diapper2", "diapper3", "diaperOnTable",
        "diapperCollider", "faceCollider", "roomBlanket", "cup1Table", "cup2Table", "mugMachine", "teaPack",
        "cerilacPack", "spoon", "bowl", "catle", "napkin", "chickenFridge", "tablePickup", "kitchenItemDrop",
        "fridgeObject", "babyMatrix", "tubePutObject", "tubeWashroom", "soapWashroom", "shampooWashroom",
        "showerWashroom", "babyWashRooom", "babyChair",
    };

    /// <summary>
    /// Keeps the load result beside the controller because the result knows which fields were bound
    /// by the file, which the field values alone cannot tell.
    /// </summary>
    sealed record Loaded(SceneLoadResult Result, ReferenceManager Rm)
    {
        public global::Cradle.Platform.Scene Scene => Result.Scene;
        /// <summary>
        /// Throws on an unknown path, so tests can chain on the object without a null check.
        /// </summary>
        public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no {path}");
    }

    /// <summary>
    /// Validation passes no scene; Load passes the one it has prepared, so that the file's objects
    /// join the systems already in it.
    /// </summary>
    static SceneLoadOptions Options(global::Cradle.Platform.Scene? scene = null) => new(GameBoot.ComponentAssemblies)
    {
        AssetsRoot = Resources.FindDefault().Root,
        Library = GameBoot.CreateLibrary(),
        Scene = scene,
    };

    /// <summary>
    /// The order matters. Language and sound preferences are set first so that start-up code reads
    /// known values, and the systems are added before the file is loaded. The single step at the
    /// end gives the behaviours a frame, so tests see the scene as it stands after its start.
    /// </summary>
    static Loaded Load()
    {
        var scene = TestScenes.WithStore(name: "things");
        Engine.Prefs.SetString("lang", "en");
        Engine.Prefs.SetInt("sounds", 1);
        scene.RethrowBehaviourExceptions = true;
        GameBoot.AddSystems(scene, null, null);
        var result = SceneLoader.Load(Preview, Options(scene));
        var rm = scene.FindObjectOfType<ReferenceManager>()!;
        scene.Step(0.02f);
        return new Loaded(result, rm);
    }

    /// <summary>
    /// Finds public instance fields only. A misspelt name in a table throws with that name instead
    /// of failing later on a null.
    /// </summary>
    static FieldInfo Field(string name) =>
        typeof(ReferenceManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException($"ReferenceManager has no field {name}");

    /// <summary>
    /// A field may hold an object or a component on it; both lead to the object, so one path table
    /// covers labels, bars, animators and plain objects. Null and other kinds of value give null,
    /// which the caller reports as empty.
    /// </summary>
    static SceneObject? ObjectOf(object? value) => value switch
    {
        SceneObject o => o,
        Component c => c.Owner,
        _ => null,
    };

    /// <summary>
    /// Filters by declared type and leaves out the exempt names, so a new reference field on the
    /// controller is checked without being listed anywhere.
    /// </summary>
    static IEnumerable<FieldInfo> SceneFields() =>
        typeof(ReferenceManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => ReferenceTypes.Contains(f.FieldType) && !NotFromTheScene.Contains(f.Name));

    static string Slash(SceneObject o) => "/" + o.Path;

    [Fact]
    public void The_preview_loads_without_problems_and_starts_on_the_home_menu()
    {
        Assert.Equal(Array.Empty<string>(), SceneLoader.Validate(Preview, Options()));
        var h = Load();

        // The static instance must be the controller from this load and not one left by an earlier
        // test.
        Assert.Same(h.Rm, ReferenceManager.Instance);
        Assert.True(h.Rm.HomeMenu.ActiveInHierarchy);
        Assert.True(SoundsManager.Instance!.bgSound.isPlaying);
        // With the "sounds" preference set to 1 in Load, the button has to show the enabled
        // picture and the music has to be playing.
        Assert.Same(h.Rm.soundEnabledImage, h.Rm.btnSound.sprite);
        Assert.Equal(new Vec3(-0.9679017f, 1.3f, -10.36599f), h.Find("Player").Position);
        var rig = h.Find("Player").GetComponent<FirstPersonRig>()!;
        Assert.Same(h.Find("Player/Main Camera"), rig.mainCamera);
        Assert.Same(h.Find("Player").GetComponent<FirstPersonWalker>(), rig.walker);
        // A yaw of 180 faces -z, down the length of the hall from the start point.
        Assert.Equal(180f, h.Find("Player/Main Camera").GetComponent<FirstPersonLook>()!.horizontalAngle, 3);
    }

    [Fact]
    public void Every_level_sets_up_on_the_real_objects()
    {
        var h = Load();
        // The levels are set up one after another in the same scene, with a step after each, so
        // leftovers of one level meet the next. A missing object surfaces as an exception, since
        // behaviour exceptions are rethrown.
        for (int level = 0; level <= 14; level++)
        {
            h.Rm.InitLevel(level);
            h.Scene.Step(0.02f);
        }
        // Going back to level 0 after the last one shows that the set-up restores its own state:
        // the first level's thing and the baby are shown again and the player is back at the
        // start.
        h.Rm.InitLevel(0);
        Assert.True(h.Rm.choosniKitchen.ActiveSelf);
        Assert.True(h.Rm.baby.ActiveSelf);
        Assert.Equal(new Vec3(-0.9679017f, 1.3f, -10.36599f), h.Rm.fpsPlayer.Position);
    }

    [Fact]
    public void Every_scene_field_of_the_controller_is_bound_and_filled()
    {
        var h = Load();
        // Being bound and being filled are separate checks. This one asks the loader whether the
        // file named the field; the loop after it asks whether a value arrived.
        var missing = SceneFields().Where(f => !h.Result.IsBound(h.Rm, f.Name)).Select(f => f.Name).ToList();
        Assert.Empty(missing);

        foreach (var f in SceneFields())
        {
            var value = f.GetValue(h.Rm);
            Assert.True(value != null, $"{f.Name} is empty");
            // An array can be bound and still be empty or have holes, so its length and its
            // entries are tested too.
            if (value is Array a)
            {
                Assert.True(a.Length > 0, $"{f.Name} has no entries");
                Assert.All(a.Cast<object?>(), e => Assert.NotNull(e));
            }
        }
        // The lengths are fixed because other lists run beside these by index: there are fifteen
        // levels, 0 to 14, and so fifteen paths and fifteen player positions.
        Assert.Equal(15, h.Rm.levelPaths.Length);
        Assert.Equal(13, h.Rm.images.Length);
        Assert.Equal(6, h.Rm.mapPoints.Length);
        Assert.Equal(9, h.Rm.foods.Length);
        Assert.Equal(15, h.Rm.fpsPlayerLevelPositions.Length);
        Assert.Equal(2, h.Rm.milkTextures.Length);
        foreach (var list in new[] { h.Rm.handToys, h.Rm.babyToys, h.Rm.roomToys }) { Assert.Equal(10, list.Length); }
        foreach (var list in new[] { h.Rm.clothesHand, h.Rm.clothesWardrobe }) { Assert.Equal(3, list.Length); }
        Assert.Equal(3, h.Rm.babyClothes.Length);
        // A colour is a value and never null, so the filled check above cannot catch a missing
        // one; it is compared with the expected value instead. The conditional is there to use the
        // parsed result in one expression.
        Assert.Equal(ColorRGBA.TryParseHex("#e8553e", out var low) ? low : default, h.Rm.pStartColor);
        Assert.Equal(ColorRGBA.TryParseHex("#58c46b", out var high) ? high : default, h.Rm.pEndColor);
    }

    [Fact]
    public void Structure_and_interface_fields_point_at_the_agreed_paths()
    {
        var h = Load();
        // Mismatches are collected and asserted once at the end, so a single run lists every wrong
        // field with the path it has and the path agreed.
        var wrong = new List<string>();
        foreach (var row in CrossFilePaths)
        {
            var (field, path) = ((string)row[0], (string)row[1]);
            var o = ObjectOf(Field(field).GetValue(h.Rm));
            if (o == null || Slash(o) != path) { wrong.Add($"{field}: {(o == null ? "empty" : Slash(o))}, agreed {path}"); }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Guide_paths_and_icons_are_the_agreed_ones()
    {
        var h = Load();
        // The comparison is ordered: entry i must be Path{i}, so two swapped paths fail even
        // though both exist.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => $"/House/Paths/Path{i}"), h.Rm.levelPaths.Select(Slash));
        Assert.Equal(Enumerable.Range(0, 13).Select(i => $"icon:use-{i}"), h.Rm.images.Select(s => s.Name));
        Assert.Equal("icon:sound-on", h.Rm.soundEnabledImage.Name);
        Assert.Equal("icon:sound-off", h.Rm.soundDisabledImage.Name);
        Assert.Same(h.Find("UI/HUD/Timer/timerText").GetComponent<TextLabel>(), CountDownTimer.Instance!.uiText);
        Assert.Equal(60f, CountDownTimer.Instance!.mainTimer);
        Assert.False(Constant.instance!.isTest);
        Assert.True(Constant.instance!.bReward);
    }

    [Fact]
    public void Contract_names_stand_on_their_objects()
    {
        var h = Load();
        var wrong = new List<string>();
        foreach (var row in ContractNames)
        {
            var (field, name) = ((string)row[0], (string)row[1]);
            // The cast means that this table can list only fields holding a SceneObject; one
            // holding a component would throw here.
            var o = (SceneObject)Field(field).GetValue(h.Rm)!;
            if (o.Name != name) { wrong.Add($"{field} is named '{o.Name}', not '{name}'"); }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Each_contract_name_occurs_once_in_the_house_and_the_washables_once_more_in_the_hands()
    {
        var h = Load();
        // Everything below Held counts as being in the hands, and the rest of the loaded roots as
        // the house. Held itself belongs to neither count.
        var held = h.Find(HandsPath + "/Held");
        var all = h.Result.Roots.SelectMany(r => r.SelfAndDescendants()).ToList();
        string[] once =
        {
            "Choosni", "Feeder", "milk_pickup", "Powder", "Swim tube", "Soap", "shampoo", "Shower", "Clothes1",
            "Clothes2", "Clothes3", "room_napkin", "kitchen_PlateAndSpoon", "handSpoon", "CoffeePack", "coffeeMug",
            "kitchen_Cerelac", "kitchen_Spatula", "fridge_Bowl", "Cup1", "Cup2", "Foods", "DiapperCrib", "Diapper",
            "Diapper1", "Diapper2", "Diapper3",
        };
        string[] washable = { "Choosni", "Feeder", "Cup1", "Cup2" };
        foreach (var name in once)
        {
            var outside = all.Count(o => o.Name == name && o != held && !o.IsChildOf(held));
            var inHands = all.Count(o => o.Name == name && o.IsChildOf(held));
            bool handName = name == "handSpoon";
            // Expected counts, house then hands: "Soap" 1 and 0, "Choosni" 1 and 1 because it is
            // washable, "handSpoon" 0 and 1 because it exists only as a held copy. A second object
            // with the same name would make comparisons by name ambiguous.
            Assert.True(outside == (handName ? 0 : 1), $"{name} stands {outside} times in the house");
            Assert.True(inHands == (washable.Contains(name) || handName ? 1 : 0), $"{name} stands {inHands} times in the hands");
        }
        // The food's parent carries the name the use button's icon tests.
        Assert.All(h.Rm.foods, f => Assert.Equal("Foods", f.Parent!.Name));
    }

    [Fact]
    public void Used_things_are_usable_through_a_solid_box_sized_for_the_ray()
    {
        var h = Load();
        foreach (var field in UsedFields)
        {
            var o = (SceneObject)Field(field).GetValue(h.Rm)!;
            // Only the presence of a box is checked here; whether it is solid and how large it is
            // follows below for usable objects under Things.
            Assert.True(o.Tag == "Usable", $"{field} ({o.Name}) is not tagged Usable");
            Assert.NotNull(o.GetComponent<BoxCollider>());
        }
        foreach (var list in new[] { h.Rm.roomToys, h.Rm.clothesWardrobe, h.Rm.foods })
        {
            Assert.All(list, o => Assert.Equal("Usable", o.Tag));
        }
        // Searching by tag also catches usable things that no controller field mentions. Those
        // outside Things are then left out.
        var usable = h.Result.Roots.SelectMany(r => r.SelfAndDescendants()).Where(o => o.Tag == "Usable").ToList();
        Assert.All(usable.Where(o => o.Path.StartsWith("Things", StringComparison.Ordinal)), o =>
        {
            var box = o.GetComponent<BoxCollider>();
            Assert.True(box != null, $"{o.Path} has no box");
            Assert.False(box!.IsTrigger, $"{o.Path}: the use ray passes through triggers");
            // The box size is scaled by the object's own scale, not by its parents'. Every side
            // must lie between 0.02 and 1.5, so a box that is too thin to hit or large enough to
            // cover its neighbours fails.
            var s = box.Size * o.LocalScale;
            Assert.True(Math.Min(s.X, Math.Min(s.Y, s.Z)) >= 0.02f && Math.Max(s.X, Math.Max(s.Y, s.Z)) <= 1.5f, $"{o.Path}: box {s}");
        });
    }

    [Fact]
    public void Hand_copies_wait_hidden_on_the_hands_layer_and_world_things_stay_off_it()
    {
        var h = Load();
        var hands = h.Find(HandsPath);
        // Hands itself is included. The hands camera draws this one layer, so a part left on
        // another layer would be missing from its picture.
        Assert.All(hands.SelfAndDescendants(), o => Assert.Equal(Layers.Hands, o.Layer));
        Assert.All(h.Find("Things").SelfAndDescendants(), o => Assert.NotEqual(Layers.Hands, o.Layer));
        // HandDropableObjectParent is a holder and not a held copy, so it is exempt from having to
        // start hidden.
        Assert.All(h.Find(HandsPath + "/Held").Children.Where(c => c.Name != "HandDropableObjectParent"), c => Assert.False(c.ActiveSelf, c.Name));
        foreach (var part in new[] { "LeftHand", "RightHand", "Held" }) { Assert.NotNull(hands.Find(part)); }
        Assert.Same(hands.GetComponent<AnimatorHandle>(), h.Rm.handsAnim);
        var cam = h.Find("Player/Main Camera/Hands Camera").GetComponent<Camera>()!;
        // The mask has the single bit of the hands layer. Together with the depth-only clear and
        // depth 1, the camera draws the hands over the finished picture without erasing its
        // colours.
        Assert.Equal(1 << Layers.Hands, cam.CullingMask);
        Assert.Equal(0.16f, cam.NearClip);
        Assert.True(cam.ClearDepthOnly);
        Assert.Equal(1, cam.Depth);
        // The renderer is looked for on the first child of the camera object, so the order of the
        // children matters.
        Assert.NotNull(h.Rm.fpsCamera.GetChild(0).GetComponent<FluidRenderer>());
    }

    [Fact]
    public void In_the_sink_pose_the_held_thing_sits_in_the_tap_water()
    {
        var h = Load();
        // This call moves the player into the sink pose; the positions read afterwards follow from
        // it, as the held things hang below the camera.
        h.Rm.changePosAndRot(null);
        foreach (var held in new[] { h.Find(HandsPath + "/Held"), h.Rm.choosniHands, h.Rm.feederHands, h.Rm.cupHand2 })
        {
            // The feeder and the second cup are measured 0.06 above their origin, the others at
            // the origin itself, before the point is compared with the space around the tap water.
            var p = held == h.Rm.feederHands || held == h.Rm.cupHand2 ? held.Position + new Vec3(0, 0.06f, 0) : held.Position;
            Assert.InRange(p.X, -11.3f, -10.55f);
            Assert.InRange(p.Y, 1.0f, 1.6f);
            Assert.InRange(p.Z, -30.6f, -30.0f);
        }
        // All four washable copies must be triggers; the use ray passes through triggers, so a
        // thing in the hand does not block it.
        Assert.All(new[] { h.Rm.choosniHands, h.Rm.feederHands, h.Rm.cupHand1, h.Rm.cupHand2 },
            o => Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger));
    }

    [Fact]
    public void Babies_have_the_animated_parts_and_their_own_animators()
    {
        var h = Load();
        foreach (var (baby, anim) in new[]
                 {
                     (h.Rm.baby, h.Rm.babyAnim!), (h.Rm.baby2, h.Rm.babyAnim2), (h.Rm.babyHand, h.Rm.babyAnimHand),
                     (h.Rm.babyWashRooom, h.Rm.babyAnimWashroom), (h.Rm.babyChair, h.Rm.babyChairAnim),
                 })
        {
            // The animator must sit on the baby object itself and not on a child or on another
            // baby, or one baby's animation would move a different one.
            Assert.Same(baby, anim.Owner);
            foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", Animators.Tears, Animators.TearDropL, Animators.TearDropR })
            {
                Assert.NotNull(baby.Find(part));
            }
        }
        // The worn diaper blends to its dirty look; the face and diaper use areas stand apart on the baby.
        var diaper = h.Rm.diapperCrib.GetComponent<SkinnedMeshRenderer>()!;
        // The look changes by blending from one colour to the other, so two equal colours would
        // make a dirty diaper look clean.
        Assert.NotEqual(diaper.Material.Color, diaper.Material.BlendColor);
        Assert.NotNull(h.Rm.diapperCrib2.GetComponent<SkinnedMeshRenderer>());
        // The diaper's use area hangs below the worn diaper, while the face area hangs on the baby
        // outside it, so the face stays usable when the diaper object is hidden.
        Assert.True(h.Rm.diapperCollider.IsChildOf(h.Rm.diapperCrib));
        Assert.True(h.Rm.faceCollider.IsChildOf(h.Rm.baby));
        Assert.False(h.Rm.faceCollider.IsChildOf(h.Rm.diapperCrib));
        // The crib baby lies in the crib at the neutral angles.
        Assert.InRange(h.Rm.baby.Find("Head")!.Position.Y, 0.78f, 1.1f);
        // The ranges enclose the crib mattress, whose surface the structure tests probe at x
        // -10.7, z -20.
        Assert.InRange(h.Rm.baby.Position.X, -11.1f, -10.3f);
        Assert.InRange(h.Rm.baby.Position.Z, -20.7f, -19.3f);
        // Copies whose look is blended: clean/dirty and raw/roasted differ.
        foreach (var o in new[] { h.Rm.feederHands.GetChild(0), h.Rm.cup1Table, h.Rm.cupHand2, h.Rm.chickenHand, h.Rm.diapperHand })
        {
            var m = o.GetComponent<MeshRenderer>()!.Material;
            Assert.NotEqual(m.Color, m.BlendColor);
        }
        Assert.Equal(3, h.Rm.choosniKitchen.GetComponent<MeshRenderer>()!.Materials.Count);
        Assert.NotNull(h.Rm.milkHand.GetChild(0).GetComponent<MeshRenderer>()!.Material.MainTexture);
    }

    [Fact]
    public void Emitters_and_sound_channels_are_in_place_and_quiet_at_the_start()
    {
        var h = Load();
        foreach (var f in SceneFields().Where(f => f.FieldType == typeof(ParticleEmitter)))
        {
            var e = (ParticleEmitter)f.GetValue(h.Rm)!;
            Assert.False(e.isPlaying, f.Name);
            // Quiet at the start must not mean unable to emit, so a steady rate or a burst has to
            // be set.
            Assert.True(e.rate > 0 || e.burst > 0, f.Name);
        }
        // These three fields hold objects and not emitters, so the loop over emitter fields passes
        // them by and they are checked by hand.
        foreach (var o in new[] { h.Rm.hose1, h.Rm.hose2, h.Rm.showerWater })
        {
            Assert.NotNull(o.GetComponent<ParticleEmitter>());
        }
        Assert.NotNull(h.Rm.fluidSolvers.GetComponent<FluidEmitter>());
        Assert.NotNull(h.Rm.mapObject.GetComponent<MiniMapMarker>());
        Assert.All(h.Rm.mapPoints, p => Assert.NotNull(p.GetComponent<MiniMapMarker>()));

        var sounds = SoundsManager.Instance!;
        foreach (var name in SoundsManager.ChannelNames)
        {
            var channel = sounds.Channel(name);
            // The null-conditional covers both failures, an unknown channel and a channel without
            // a clip, with one message.
            Assert.True(channel?.clip != null, $"{name} has no clip");
            Assert.True(h.Result.IsBound(sounds, name), $"{name} is not bound");
        }
        Assert.True(sounds.bgSound.loop);
        Assert.Equal(SoundBank.Lullaby, sounds.bgSound.clip!.Name);
        Assert.Equal(SoundBank.ClockTick, sounds.clockTickSound.Name);
        Assert.Equal(SoundBank.GameOver, sounds.gameOverSound.Name);
        Assert.Equal(SoundBank.LevelComplete, sounds.gameCompleteSound.Name);
    }

    [Fact]
    public void Toys_wear_the_colours_of_their_names_in_every_copy()
    {
        var h = Load();
        var names = MsgArray.Instance.toyNames;
        // The index is the toy's id: names, room toys, hand toys and baby toys must keep the same
        // order, or the wrong toy would answer to a name.
        for (int id = 0; id < names.Count; id++)
        {
            foreach (var toy in new[] { h.Rm.roomToys[id], h.Rm.handToys[id], h.Rm.babyToys[id] })
            {
                var main = MainColour(toy);
                var name = names[id];
                // The test goes by the start of the name, so "red" followed by anything must look
                // red. Names with none of these beginnings have no colour rule here, but their
                // copies are still compared below.
                if (name.StartsWith("red", StringComparison.Ordinal)) { Assert.True(main.R > 0.7f && main.G < 0.4f && main.B < 0.4f, $"{toy.Path} {main}"); }
                if (name.StartsWith("green", StringComparison.Ordinal)) { Assert.True(main.G > main.R && main.G > main.B, $"{toy.Path} {main}"); }
                if (name.StartsWith("yellow", StringComparison.Ordinal)) { Assert.True(main.R > 0.8f && main.G > 0.7f && main.B < 0.4f, $"{toy.Path} {main}"); }
                if (name.StartsWith("white", StringComparison.Ordinal)) { Assert.True(main.R > 0.9f && main.G > 0.9f && main.B > 0.9f, $"{toy.Path} {main}"); }
                if (name == "pig") { Assert.True(main.R > 0.9f && main.G is > 0.55f and < 0.8f, $"{toy.Path} {main}"); }
            }
            // Room, hand and crib copies of one toy are the same model.
            Assert.Equal(Mesh(h.Rm.roomToys[id]).VertexCount, Mesh(h.Rm.handToys[id]).VertexCount);
            Assert.Equal(Mesh(h.Rm.roomToys[id]).VertexCount, Mesh(h.Rm.babyToys[id]).VertexCount);
        }
        // Ten distinct looks.
        var looks = h.Rm.roomToys.Select(t => (Mesh(t).VertexCount, MainColour(t))).Distinct().Count();
        Assert.Equal(10, looks);
    }

    static Mesh Mesh(SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh!;

    // The colour covering most of the model's vertices (tint times material colour).
    static ColorRGBA MainColour(SceneObject o)
    {
        // A mesh without a colour for each vertex counts as white, which leaves the tint
        // unchanged. Otherwise the most frequent vertex colour wins: with 60 red and 40 white
        // vertices the result is red times the tint. On a tie the colour met first is taken, and a
        // mesh without vertices makes First throw.
        var r = o.GetComponent<MeshRenderer>()!;
        var tint = r.Material.Color;
        var mesh = r.Mesh!;
        var colours = mesh.Colors.Count == mesh.VertexCount ? mesh.Colors : Enumerable.Repeat(ColorRGBA.White, mesh.VertexCount).ToList();
        return colours.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key is var c
            ? new ColorRGBA(c.R * tint.R, c.G * tint.G, c.B * tint.B, 1)
            : tint;
    }
}
