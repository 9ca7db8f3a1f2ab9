/*
 * Checks how waypoint detectors move a chase level's shared target index forward. Loop puts a row
 * of waypoints and one chase car and one ordinary car into the session data; the tests then report
 * passings by calling HandleTriggerEnter with a car's collider. Detectors share the index but each
 * has its own cooldown, so the tests let frames run between passings of the same waypoint.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Game.Tests.Combat;

public sealed class ChaseTargetDetectorTests
{
    /// <summary>
    /// Waypoints and index must be in the session data before a detector is triggered. The two cars
    /// differ in their chaseCar flag, and their colliders sit on the car object itself.
    /// </summary>
    private static (ChaseTargetDetector[] detectors, Collider chaseCar, Collider plainCar) Loop(CombatFixture f, int count)
    {
        var detectors = new ChaseTargetDetector[count];
        var waypoints = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            waypoints[i] = f.Host.World.CreateObject("Waypoint" + i);
            detectors[i] = waypoints[i].AddComponent<ChaseTargetDetector>();
        }
        f.Data.currentChaseTargets = waypoints;
        f.Data.currentChaseTargetIndex = 0;
        CarController chase = f.Car(false, Vector3.Zero);
        chase.chaseCar = true;
        CarController plain = f.Car(false, new Vector3(5, 0, 0));
        return (detectors, chase.SceneObject.AddComponent<BoxCollider>(), plain.SceneObject.AddComponent<BoxCollider>());
    }

    [Fact]
    public void Passing_the_waypoints_runs_the_index_round_the_loop()
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        (ChaseTargetDetector[] d, Collider chase, _) = Loop(f, 3);
        f.Frames(1);
        var seen = new List<int> { f.Data.currentChaseTargetIndex };
        for (int i = 0; i < 3; i++)
        {
            d[i].HandleTriggerEnter(chase);
            seen.Add(f.Data.currentChaseTargetIndex);
        }
        // 601 frames are just over 10 seconds, enough for the first waypoint's cooldown to end
        // before it is passed again. The index then goes 0, 1, 2, wraps to 0, and returns to 1.
        f.Frames(601);
        d[0].HandleTriggerEnter(chase);
        seen.Add(f.Data.currentChaseTargetIndex);
        Assert.Equal([0, 1, 2, 0, 1], seen);
    }

    [Fact]
    public void A_chase_car_passing_the_same_waypoint_twice_within_10_seconds_advances_it_once()
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        (ChaseTargetDetector[] d, Collider chase, _) = Loop(f, 3);
        f.Frames(1);
        d[0].HandleTriggerEnter(chase);
        // Nine seconds is still inside the cooldown; the 61 frames further down bring the total to
        // 601, just past it.
        f.Frames(9 * 60);
        d[0].HandleTriggerEnter(chase);
        Assert.Equal(1, f.Data.currentChaseTargetIndex);
        f.Frames(61);
        d[0].HandleTriggerEnter(chase);
        // The same waypoint moves the index from 1 to 2, so a passing adds one to the shared index
        // and does not set it from the waypoint's own place in the row.
        Assert.Equal(2, f.Data.currentChaseTargetIndex);
    }

    [Fact]
    public void Cars_that_are_not_chase_cars_do_not_move_the_loop_on()
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        (ChaseTargetDetector[] d, _, Collider plain) = Loop(f, 3);
        f.Frames(1);
        d[0].HandleTriggerEnter(plain);
        Assert.Equal(0, f.Data.currentChaseTargetIndex);
        // The ignored car must not start the cooldown either, or it would block a chase car
        // arriving right after it.
        Assert.True(d[0].disableTimer < 0);
    }

    [Fact]
    public void A_chase_car_whose_collider_sits_on_a_child_object_moves_the_loop_on()
    {
        using var f = new CombatFixture(levelType: LevelType.Chase);
        (ChaseTargetDetector[] d, Collider chase, _) = Loop(f, 3);
        SceneObject child = f.Host.World.CreateObject("Collider");
        child.Tag = Tags.Car;
        // The child has the tag and a collider but no CarController, so the detector has to look
        // up through the parents to learn that this is a chase car.
        child.Transform.SetParent(chase.Transform, false);
        Collider childCollider = child.AddComponent<BoxCollider>();
        f.Frames(1);
        d[1].HandleTriggerEnter(childCollider);
        Assert.Equal(1, f.Data.currentChaseTargetIndex);
    }
}
