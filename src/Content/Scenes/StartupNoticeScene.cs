/*
 * Builds a scene from a camera, a publisher object and a centred notice label that starts inactive
 * and is handed to a Health component.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

/// <summary>The start-up notice ("health"): the publisher's notice in the player's language, shown before the loading screen.</summary>
internal static class StartupNoticeScene
{
    public static void Build(SceneBuilder b)
    {
        MenuScenes.Camera(b, new(0, 1, 3), Vector3.Zero, new Color(0.1f, 0.1f, 0.14f));
        b.Create("Publisher").AddComponent<Constant>();
        var notice = b.Create("Notice");
        notice.AddComponent(new UILabel { Anchor = UIAnchor.Center, Size = new(1100, 120), FontSize = 30, Color = Cream, Depth = 2 });
        notice.AddComponent(LocalizationCtext.From(MenuTexts.HealthNotice));
        // Nothing in this method activates the label again, so it stays hidden until other code
        // does, and Health receives its reference next.
        notice.SetActive(false);
        b.Create("Health").AddComponent(new Health { health = notice });
    }
}
