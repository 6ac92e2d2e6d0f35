using CatGame.Engine.Components;

namespace CatGame.Game.demo;

/// <summary>Receives the demo slider's value and sets the listener volume from it.</summary>
public sealed class DemoVolume : Component
{
    public void SetVolume(float value) => World.Audio.ListenerVolume = value;
}
