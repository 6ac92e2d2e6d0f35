using CatGame.Engine.Scenes;

namespace CatGame.Packages.CameraRig;

/// <summary>On a rig's anchor: the object the anchor follows, which the rig keeps in view and never pulls in for.</summary>
public interface ICameraSubject
{
    Transform? Subject { get; }
}
