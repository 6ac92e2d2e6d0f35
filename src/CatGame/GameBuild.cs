using System.Reflection;
using CatGame.Engine.Hosting;

namespace CatGame.Desktop;

/// <summary>This build's identity, which a recorded play carries: a play replays only on the build that recorded it.</summary>
public static class GameBuild
{
    public static string Identity { get; } = PlayHeader.BuildOf(
        [
            typeof(GameBuild).Assembly, typeof(Engine.GameWorld).Assembly, typeof(Packages.UiToolkit.UIPointer).Assembly,
            typeof(Game.level.kockaskript).Assembly, typeof(Content.GameContent).Assembly, typeof(Jitter2.World).Assembly,
        ],
        typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0");
}
