using System.Numerics;
using VelvetRope.Engine.Core;
using VelvetRope.Engine.Mathematics;

namespace VelvetRope.Engine.Cameras;

/// <summary>
/// Two look angles of a <see cref="VirtualCamera"/> on the same object, in degrees: <see cref="Pan"/>
/// (yaw, positive turns right) and <see cref="Tilt"/> (pitch, positive looks down). The camera looks
/// with yaw = Pan and pitch = Tilt relative to its object's rotation. Pan wraps around its range when
/// <see cref="WrapPan"/> is on (−180 to 180 by default) and is clamped to it otherwise; tilt is clamped
/// to [<see cref="MinTilt"/>, <see cref="MaxTilt"/>]. While disabled the camera ignores the angles.
/// </summary>
public sealed class PanTilt : Behaviour
{
    private float pan;
    private float tilt;
    private float minPan = -180f;
    private float maxPan = 180f;
    private float minTilt = -80f;
    private float maxTilt = 80f;

    /// <summary>Yaw in degrees relative to the object's rotation.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            if (Valid(value, nameof(Pan)))
            {
                pan = LimitPan(value);
            }
        }
    }

    /// <summary>Pitch in degrees relative to the object's rotation; positive looks down.</summary>
    public float Tilt
    {
        get => tilt;
        set
        {
            if (Valid(value, nameof(Tilt)))
            {
                tilt = Mathf.Clamp(value, minTilt, maxTilt);
            }
        }
    }

    /// <summary>Whether pan wraps round from <see cref="MaxPan"/> to <see cref="MinPan"/> (on) or stops at them (off).</summary>
    public bool WrapPan { get; set; } = true;

    /// <summary>Lowest pan in degrees; −180 by default.</summary>
    public float MinPan
    {
        get => minPan;
        set => SetRange(ref minPan, value, nameof(MinPan), true);
    }

    /// <summary>Highest pan in degrees; 180 by default.</summary>
    public float MaxPan
    {
        get => maxPan;
        set => SetRange(ref maxPan, value, nameof(MaxPan), true);
    }

    /// <summary>Lowest tilt in degrees (looking up); −80 by default.</summary>
    public float MinTilt
    {
        get => minTilt;
        set => SetRange(ref minTilt, value, nameof(MinTilt), false);
    }

    /// <summary>Highest tilt in degrees (looking down); 80 by default.</summary>
    public float MaxTilt
    {
        get => maxTilt;
        set => SetRange(ref maxTilt, value, nameof(MaxTilt), false);
    }

    /// <summary>The look rotation the angles give, relative to the object's rotation.</summary>
    public Quaternion LocalLookRotation => Quat.Euler(tilt, pan, 0f);

    private float LimitPan(float value)
    {
        if (value >= minPan && value <= maxPan)
        {
            return value;
        }
        var range = maxPan - minPan;
        if (!WrapPan || range <= 0f)
        {
            return Mathf.Clamp(value, minPan, MathF.Max(minPan, maxPan));
        }
        var offset = (double)value - minPan;
        return (float)(minPan + (offset - Math.Floor(offset / range) * range));
    }

    private void SetRange(ref float field, float value, string name, bool isPan)
    {
        if (!Valid(value, name))
        {
            return;
        }
        field = value;
        if (minPan > maxPan || minTilt > maxTilt)
        {
            Runtime.CurrentOrNull?.Logger.Warning($"{this}: {name} = {value} leaves a lower limit above the upper one.");
        }
        if (isPan)
        {
            pan = LimitPan(pan);
        }
        else
        {
            tilt = Mathf.Clamp(tilt, minTilt, maxTilt);
        }
    }

    private bool Valid(float value, string name)
    {
        if (float.IsFinite(value))
        {
            return true;
        }
        Runtime.CurrentOrNull?.Logger.Warning($"{this}: {name} = {value} is not a number of degrees; the old value is kept.");
        return false;
    }
}
