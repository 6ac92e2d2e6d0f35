using System.Numerics;

namespace CatGame.Engine.Scenes;

/// <summary>What a scene's builder gets: the world and the scene being filled. Components added while building wake only when the whole scene is built.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(GameWorld world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public GameWorld World { get; }

    public Scene Scene { get; }

    /// <summary>Creates a root object in the scene.</summary>
    public GameObject Create(string name, Vector3 position = default, string tag = GameObject.Untagged)
    {
        var obj = World.CreateObject(name, Scene);
        obj.Transform.Position = position;
        obj.Tag = tag;
        return obj;
    }

    /// <summary>Creates a copy of a registered template in the scene.</summary>
    public GameObject Instantiate(string templatePath, Vector3 position = default, Quaternion? rotation = null) =>
        World.Instantiate(World.Resources.Load(templatePath), position, rotation ?? Quaternion.Identity, scene: Scene);
}
