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
        var nameless = scene.FindObjectsOfType<Collider>(includeInactive: true).Select(c => c.Owner).Distinct()
            .Where(o => o.Tag == FirstPersonRig.UsableTag && AimFeedback.NameOf(o) == null).Select(o => o.Path).ToList();
        Assert.Empty(nameless);
        var feeder = scene.Find("Things/Kitchen/Feeder")!;
        Assert.Equal(lang == "zh" ? "奶瓶" : "Feeder", AimFeedback.NameOf(feeder));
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
        var eye = rig.mainCamera!.Position;
        var d = feeder + new Vec3(0, 0.02f, 0) - eye;
        rig.look!.horizontalAngle = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        rig.look.verticalAngle = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        var hud = scene.Find("UI/HUD")!;
        var panel = hud.Find("AimName")!;
        scene.Step(0.02f);
        Assert.False(panel.ActiveSelf);   // the intro is up
        rm.OnMsgPositiveBtnClick();
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.True(rig.AimedUsable, $"aimed at {rig.AimedCollider?.Owner.Path}");
        Assert.True(panel.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(hud.Find("AimName/Text")!.GetComponent<TextLabel>()!.text));
        Assert.Equal(22f, hud.Find("Reticle")!.GetComponent<ImageWidget>()!.Size.X);
        rig.look.verticalAngle = -80f;   // the ceiling
        scene.Step(0.02f);
        scene.Step(0.02f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(12f, hud.Find("Reticle")!.GetComponent<ImageWidget>()!.Size.X);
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
        Assert.Equal("[Oven: done]", label.text);
        scene.Run(3.5f);
        Assert.Empty(captions.Showing);
        Assert.False(scene.Find("UI/HUD/Captions")!.ActiveSelf);

        // A pause stops the oven's hum: no "done" for that.
        sounds.PlayOvenSound();
        scene.Step(0.02f);
        rm.OnButtonPause();
        scene.Step(0.02f);
        Assert.DoesNotContain("caption_oven_done", captions.Showing);
        rm.OnButtonResume();

        Engine.Prefs.SetInt(SoundCaptions.SettingKey, 0);
        sounds.PlayToiletFlushSound();
        scene.Step(0.02f);
        Assert.Empty(captions.Showing);
    }
}
