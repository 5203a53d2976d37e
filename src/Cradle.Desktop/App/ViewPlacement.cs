using System.Globalization;
using Cradle.Platform;
using Cradle.Gameplay;

namespace Cradle.Desktop.App;

/// <summary>A still view of the house: the player's body at a point, the eyes at a heading and pitch.</summary>
public sealed record ViewPlacement(Vec3 Body, float Yaw, float Pitch)
{
    /// <summary>"x,y,z,yaw,pitch" → placement; null when it is not five numbers.</summary>
    public static ViewPlacement? TryParse(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 5) { return null; }
        var n = new float[5];
        for (int i = 0; i < 5; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
            {
                return null;
            }
        }
        return new ViewPlacement(new Vec3(n[0], n[1], n[2]), n[3], n[4]);
    }

    /// <summary>Closes the level's intro (which starts the level) and puts the player here.</summary>
    public void Apply(Scene scene)
    {
        if (ReferenceManager.Instance is { } rm && rm.mgsDialog != null && rm.mgsDialog.ActiveSelf)
        {
            rm.OnMsgPositiveBtnClick();
        }
        var rig = FirstPersonRig.Of(scene);
        if (rig == null) { Log.Warn("--look: this scene has no player"); return; }
        rig.Owner.Position = Body;
        if (rig.look is { } look)
        {
            look.horizontalAngle = Yaw;
            look.verticalAngle = Pitch;
        }
        else if (rig.mainCamera is { } cam)
        {
            rig.Owner.Rotation = Rotation.Euler(0f, Yaw, 0f);
            cam.Rotation = Rotation.Euler(Pitch, Yaw, 0f);
        }
    }
}

/// <summary>Waits for a task line, then for a delay of game time: the moment a gallery picture is taken.</summary>
public sealed class ShotTrigger(string text, double delay)
{
    double _since = -1;

    /// <summary>True once the task line has contained the text for the delay.</summary>
    public bool Due(float dt)
    {
        if (_since < 0)
        {
            var line = ReferenceManager.Instance?.currentTaskMsg?.text;
            if (line != null && line.Contains(text, StringComparison.Ordinal)) { _since = 0; }
            return false;
        }
        _since += dt;
        return _since >= delay;
    }
}
