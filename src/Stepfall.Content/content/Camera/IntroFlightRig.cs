using Quorvel.Brisken.CameraSystem;
using Quorvel.CameraSystem;

namespace Quorvel.Stepfall.Content;

/// <summary>Adds the course intro to the scene: the path it flies, the shot the path carries and the flight itself.</summary>
public static class IntroFlightRig
{
    public static CourseFlyDown Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject("IntroFlight");
        var pathObject = new SceneObject("Path", root.Transform);
        var path = pathObject.AddComponent<CameraPath>();
        path.transition = Transition.EaseInOut;
        var shot = CameraShots.Place("FlightShot", root.Transform, Vector3.Zero, Quaternion.Identity);
        var flight = root.AddComponent<CourseFlyDown>();
        flight.path = path;
        flight.flightShot = shot;
        flight.runShot = world.FindFirst<CameraDirector>()?.defaultPlace;
        return flight;
    }
}
