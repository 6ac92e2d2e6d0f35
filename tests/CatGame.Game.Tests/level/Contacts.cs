using System.Reflection;
using CatGame.Engine.Physics;


namespace CatGame.Game.Tests.level;

/// <summary>Raises a component's trigger callbacks as the physics step would, for contacts a test stages by hand.</summary>
internal static class Contacts
{
    public static void Call(object component, string callback, Collider other) =>
        component.GetType().GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(component, [other]);
}
