/*
 * Plays the real house to test what the HUD tells the player: the name and grown reticle for a
 * usable thing under the aim, and the captions for sounds. The tests load the house through
 * Walkthrough, set the language, and open a level through DemoDirector or let Walkthrough play its
 * route. They then read the HUD objects by path. State is changed between steps and read after
 * one, because the HUD catches up only when the scene runs a frame.
 */
using Cradle.Platform;
using Cradle.Tests.Walkthroughs;

namespace Cradle.Tests.Player;

public sealed class AimAndCaptionsTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryUsableThingOfTheHouseHasANameInBothLanguages(string lang)
    {
        Walkthrough.LoadHouse();
        LocalizationManager.GetInstance.setLang(lang);
        var scene = Scene.Active!;
        // Inactive colliders count too, so a thing that starts hidden also needs a name. Distinct
        // keeps an object with several colliders from being listed twice, and collecting paths
        // makes a failure say which things are nameless.
        var nameless = scene.FindObjectsOfType<Collider>(includeInactive: true).Select(c => c.Owner).Distinct()
            .Where(o => o.Tag == FirstPersonRig.UsableTag && AimFeedback.NameOf(o) == null).Select(o => o.Path).ToList();
        Assert.Empty(nameless);
        var feeder = scene.Find("Things/Kitchen/Feeder")!;
        Assert.Equal(lang == "zh" ? "奶瓶" : "Feeder", AimFeedback.NameOf(feeder));
        // Toy3 takes its name from index 3 of the toy list for the language, so the number in the
        // object's name is a zero-based index.
        Assert.Equal(lang == "zh" ? MsgArray.Instance.toyNames_ZH[3] : MsgArray.Instance.toyNames[3], AimFeedback.NameOf(scene.Find("Things/Bedroom/RoomToys/Toy3")!));
    }

    [Fact]
    public void TheAimGrowsAndNamesAUsableThingOnlyWhilePlaying()
    {
        var scene = Walkthrough.LoadHouse();
        LocalizationManager.GetInstance.setLang("en");
        var rm = ReferenceManager.Instance!;
        scene.Step(0.02f);
        DemoDirector.OpenLevel(rm, 0);
        scene.Step(0.02f);
        // Stand a metre east of the soother on the counter and look straight at it.
        var rig = FirstPersonRig.Of(scene)!;
        var feeder = scene.Find("Things/Kitchen/Choosni")!.Position;
        rig.Owner.Position = new Vec3(feeder.X + 1.1f, 1.3f, feeder.Z);
        scene.Step(0.02f);
        // The eye is read only after a step has run with the rig in its new place, since the
        // angles below are worked out from the camera and not from the rig.
        var eye = rig.mainCamera!.Position;
        var d = feeder + new Vec3(0, 0.02f, 0) - eye;
        // Yaw is measured from +z towards +x, hence Atan2(X, Z). Here the target lies towards -x
        // with almost no Z difference, which gives about -90 degrees.
        rig.look!.horizontalAngle = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Pitch is positive downwards, so the height difference is negated: a target below the eye
        // gives a positive angle, and the ceiling further down is -80.
        rig.look.verticalAngle = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var hud = scene.Find("UI/HUD")!;
        var panel = hud.Find("AimName")!;
        scene.Step(0.02f);
        // The aim already rests on the soother here, so it is the open dialog that keeps the label
        // hidden. Closing it below brings the label up without moving the aim.
        Assert.False(panel.ActiveSelf);   // the intro is up
        rm.OnMsgPositiveBtnClick();
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.True(rig.AimedUsable, $"aimed at {rig.AimedCollider?.Owner.Path}");
        Assert.True(panel.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(hud.Find("AimName/Text")!.GetComponent<TextLabel>()!.text));
        // The reticle is 22 wide on a usable thing and 12 at rest; the wash test below uses the
        // same 12 as its limit.
        Assert.Equal(22f, hud.Find("Reticle")!.GetComponent<ImageWidget>()!.Size.X);
        rig.look.verticalAngle = -80f;   // the ceiling
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(12f, hud.Find("Reticle")!.GetComponent<ImageWidget>()!.Size.X);
    }

    /// <summary>
    /// Played by the route: while a wash holds her at the sink or basin the aim's label and grown reticle stay
    /// off the work; once it is done, aiming at a usable thing names it again.
    /// </summary>
    [Theory]
    [InlineData(0)]   // the soother at the kitchen sink
    [InlineData(1)]   // the hands at the washroom basin
    public void TheAimLabelStaysOffTheWashAndReturnsAfterIt(int level)
    {
        var scene = Walkthrough.LoadHouse();
        LocalizationManager.GetInstance.setLang("en");
        var hud = scene.Find("UI/HUD")!;
        var panel = hud.Find("AimName")!;
        var reticle = hud.Find("Reticle")!.GetComponent<ImageWidget>()!;
        // The counters are filled by the per-frame callback and judged only after the whole route
        // has been played, so one bad frame anywhere in the wash is enough to fail.
        int choreFrames = 0, shownDuring = 0, shownAfter = 0;
        bool choreEnded = false;
        var played = Walkthrough.Play(level, scene, everyFrame: s =>
        {
            var rm = ReferenceManager.Instance!;
            // The && binds tighter than the ||: an open progress panel counts as washing only
            // while the look is disabled, whereas the hand-washing flag counts alone.
            bool washing = rm.isWashingHand || rm.ProgressPanel.ActiveInHierarchy && FirstPersonRig.Of(s)!.look is { Enabled: false };
            if (washing)
            {
                choreFrames++;
                if (panel.ActiveSelf || reticle.Size.X > 12f) { shownDuring++; }
            }
            else if (choreFrames > 0)
            {
                choreEnded = true;
                if (panel.ActiveSelf) { shownAfter++; }
            }
        });
        Assert.True(played.Completed, played.Failure);
        // Without this, a route in which no wash was noticed would pass the next check with zero
        // frames counted.
        Assert.True(choreFrames > 25, $"the wash lasted {choreFrames} frames");
        Assert.Equal(0, shownDuring);
        Assert.True(choreEnded && shownAfter > 0, "the label never came back after the wash");
    }

    [Fact]
    public void SoundsThatMatterAreCaptionedUnlessCaptionsAreOff()
    {
        var scene = Walkthrough.LoadHouse();
        LocalizationManager.GetInstance.setLang("en");
        var rm = ReferenceManager.Instance!;
        scene.Step(0.02f);
        DemoDirector.OpenLevel(rm, 10);
        rm.OnMsgPositiveBtnClick();
        scene.Step(0.02f);
        var captions = scene.FindObjectOfType<SoundCaptions>()!;
        var label = scene.Find("UI/HUD/Captions/Text")!.GetComponent<TextLabel>()!;
        var sounds = SoundsManager.Instance!;

        sounds.PlayBabyCrySound();
        sounds.PlayOvenSound();
        scene.Step(0.02f);
        Assert.Contains("[Baby crying]", label.text);
        sounds.ovenSound.Stop();       // the roast is done
        sounds.babyCrySound.Stop();
        scene.Step(0.02f);
        // Equality rather than Contains: the crying caption must be gone once its sound stops,
        // while the oven's stopping brings up a line of its own.
        Assert.Equal("[Oven: done]", label.text);
        // The "done" line belongs to no running sound, so it has to run out by itself; 3.5 s is
        // enough for that, and the empty panel is then hidden.
        scene.Run(3.5f);
        Assert.Empty(captions.Showing);
        Assert.False(scene.Find("UI/HUD/Captions")!.ActiveSelf);

        // A pause stops the oven's hum: no "done" for that.
        sounds.PlayOvenSound();
        scene.Step(0.02f);
        rm.OnButtonPause();
        scene.Step(0.02f);
        // Showing holds caption keys, not the translated text that the label displays.
        Assert.DoesNotContain("caption_oven_done", captions.Showing);
        rm.OnButtonResume();

        // The setting is switched off in the middle of play and must hold for the next sound
        // without a reload.
        Engine.Prefs.SetInt(SoundCaptions.SettingKey, 0);
        sounds.PlayToiletFlushSound();
        scene.Step(0.02f);
        Assert.Empty(captions.Showing);
    }
}
