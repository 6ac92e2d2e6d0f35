using CatGame.Engine.Components;
using CatGame.Engine.Rendering;

namespace CatGame.Game.level;

/// <summary>Sets the scene's fog colour on the first frame.</summary>
public sealed class Fog : Component
{
    public Color fogColor = new(0.7f, 0.75f, 0.8f);

    protected override void Start() => GameObject.Scene.RenderSettings.FogColor = fogColor;
}
