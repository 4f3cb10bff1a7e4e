namespace VelvetRope.Engine.Audio.Synthesis;

/// <summary>The drum sounds a music loop can play, each made from a noise burst or a falling tone.</summary>
public enum Drum
{
    /// <summary>A sine falling from 150 to 45 Hz with a click of noise.</summary>
    Kick = 0,

    /// <summary>High-passed noise over a short low tone.</summary>
    Snare = 1,

    /// <summary>A very short burst of bright noise.</summary>
    HiHat = 2,

    /// <summary>A longer burst of bright noise.</summary>
    OpenHat = 3,

    /// <summary>Three quick noise bursts and a tail.</summary>
    Clap = 4,
}
