using System.Globalization;
using Cradle.Audio;
using Cradle.Gameplay;
using Cradle.Platform;
using Cradle.Progression;

namespace Cradle.Items.Washing;

/// <summary>How the water reaches a washable thing.</summary>
public enum WashKind
{
    /// <summary>The thing stays in the tap's water volume (one tick per physics step).</summary>
    WaterVolume,
    /// <summary>The tap's water particles hit the thing.</summary>
    Particles,
}

/// <summary>
/// A washable thing under the running tap: the soother, the milk bottle or a coffee cup, told apart by the
/// object's name. Each tick of water makes it cleaner and fills the shared activity bar; the tick that finds
/// the bar past full completes the washing step.
/// </summary>
public sealed class WashObject : Behaviour
{
    public const string WaterTag = "water";
    public const string SootherName = "Choosni";
    public const string FeederName = "Feeder";
    public const string Cup1Name = "Cup1";
    public const string Cup2Name = "Cup2";
    public const float WaterVolumeIncrement = 0.005f;
    public const float ParticleIncrement = 0.01f;

    public ColorRGBA startColor;
    public ColorRGBA endColor;
    public ColorRGBA startColor1;
    public ColorRGBA endColor1;
    public ColorRGBA startColor2;
    public ColorRGBA endColor2;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != WaterTag) { return; }
        // A tap's volume washes only while its water runs.
        if (other.Owner.GetComponent<TapWater>() is { Runs: false }) { return; }
        WashTick(WashKind.WaterVolume);
    }

    protected override void OnParticleCollision(SceneObject emitterObject) => WashTick(WashKind.Particles);

    /// <summary>One tick of water on this thing.</summary>
    public void WashTick(WashKind kind)
    {
        var rm = ReferenceManager.Instance;
        if (rm == null || rm.isWashed || rm.isPaused) { return; }
        var name = Owner.Name;
        bool cup = name is Cup1Name or Cup2Name;
        if (!cup && name is not (SootherName or FeederName)) { return; }
        // The soother and the bottle sound only in the water volume; the cups sound under any water.
        bool sounds = cup || kind == WashKind.WaterVolume;

        if (rm.progress > 1f)
        {
            Complete(rm, name);
            return;
        }

        if (sounds) { StartWaterSound(); }
        rm.progress += kind == WashKind.WaterVolume ? WaterVolumeIncrement : ParticleIncrement;
        Clean(rm.progress, name);
        rm.progressbar.value = rm.progress;
        rm.progressText.text = PercentLabel(rm.progress);
    }

    void Clean(float progress, string name)
    {
        if (name == SootherName)
        {
            var materials = Owner.GetComponent<MeshRenderer>()?.Materials;
            if (materials == null) { return; }
            var looks = new[]
            {
                ColorRGBA.Lerp(startColor, endColor, progress),
                ColorRGBA.Lerp(startColor1, endColor1, progress),
                ColorRGBA.Lerp(startColor2, endColor2, progress),
            };
            for (int i = 0; i < looks.Length && i < materials.Count; i++) { materials[i].Color = looks[i]; }
        }
        else if (name == FeederName)
        {
            var body = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
            Constants.SetMateraial(body, progress);
        }
        else
        {
            Constants.SetMateraial(Owner, progress);
        }
    }

    static void Complete(ReferenceManager rm, string name)
    {
        // Whatever water finishes the wash, the running water sound ends with it.
        StopWaterSound();
        switch (name)
        {
            case SootherName:
                rm.isWashed = true;
                rm.OnbtnClicked();
                rm.activatePath(FloorPath.SinkToCrib);
                Constants.SetMessage(Steps.Soother.GiveToBaby);
                break;
            case FeederName:
                rm.isWashed = true;
                rm.OnbtnClicked();
                if (rm.currentLevel == Level.Milk) { rm.activatePath(FloorPath.SinkToCounter); }
                Constants.SetMessage(Steps.Milk.PickUpMilk);
                break;
            default:
                if (name == Cup1Name) { rm.isCup1Cleen = true; }
                else { rm.isCup2Cleen = true; }
                rm.isWashed = true;
                rm.OnbtnClicked();
                Constants.SetMessage(Steps.Coffee.CupOnTable);
                break;
        }
    }

    static void StartWaterSound()
    {
        var channel = SoundsManager.Instance?.waterWashSound2;
        if (channel != null && !channel.isPlaying) { channel.Play(); }
    }

    static void StopWaterSound()
    {
        var channel = SoundsManager.Instance?.waterWashSound2;
        if (channel != null && channel.isPlaying) { channel.Stop(); }
    }

    /// <summary>The nearest whole percent (halves to even), never above 100, followed by "%".</summary>
    static string PercentLabel(float value) =>
        Math.Min((int)MathF.Round(value * 100f, MidpointRounding.ToEven), 100).ToString(CultureInfo.InvariantCulture) + "%";
}
