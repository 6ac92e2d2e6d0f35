namespace CatGame.Content.Sounds;

/// <summary>The basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
