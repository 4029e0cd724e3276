/*
 * Builds named scene objects with colliders for the physics tests and returns the component a test
 * goes on to use. A box without a RigidBody is static; Sphere and Box add the RigidBody to the
 * same object as the collider, which makes them dynamic until a test changes that. A TestWorld has
 * to exist first, because the objects land in the current world.
 */
using System.Numerics;
using Stepfall.Engine.Physics;

namespace Stepfall.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes; everything lands in the current world's loaded scene.</summary>
internal static class PhysicsScene
{
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var sceneObject = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        if (parent is null)
        {
            sceneObject.Transform.Position = position;
        }
        else
        {
            // Under a parent the position is local: 2.7 along z below a body at z -4 puts the box
            // at z -1.3.
            sceneObject.Transform.LocalPosition = position;
        }

        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static RigidBody Sphere(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var body = sceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        sceneObject.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    public static RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        var body = sceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        sceneObject.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    /// <summary>A wide floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(string name = "Floor") => StaticBox(name, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
}
