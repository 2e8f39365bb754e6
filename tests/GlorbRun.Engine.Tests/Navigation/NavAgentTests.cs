/*
 * Bakes a grid from box colliders, places a NavAgent on it and steps a headless host to check how
 * it speeds up, stops, holds, re-aims and recovers from blocked ground. Each test keeps the same
 * order: host, geometry, Bake, agent, destination. Later parts of a test go on with the path,
 * position and grid that the earlier parts left, so their steps cannot be reordered freely.
 */
using System.Numerics;
using GlorbRun.Engine.Headless;
using GlorbRun.Engine.Navigation;
using static GlorbRun.Engine.Tests.Navigation.NavFixture;

namespace GlorbRun.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The position is set before the component is added, so the agent is created in its place.
    /// baseOffset is the height of the object above the ground it walks on.
    /// </summary>
    static NavAgent MakeAgent(HeadlessHost host, Vector3 at, float baseOffset = 0f)
    {
        var go = new GameObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.BaseOffset = baseOffset;
        return agent;
    }

    [Fact]
    public void An_agent_speeds_up_brakes_and_stops_within_its_stopping_distance_facing_its_motion()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 30, 10, y: 0.5f);
        host.App.Navigation.Bake(Settings);
        var agent = MakeAgent(host, new Vector3(2, 0.5f, 5), baseOffset: 1f);
        agent.Speed = 4f;
        agent.Acceleration = 10f;
        agent.StoppingDistance = 1f;
        // Turns fast enough for the yaw check at frame 30 to see the final heading and not a turn
        // in progress.
        agent.AngularSpeed = 10000f;
        Assert.True(agent.SetDestination(new Vector3(20, 0, 5)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(18f, agent.RemainingDistance, 3);

        float last = agent.RemainingDistance, top = 0f;
        // At about 1/60 s a frame, 400 frames are some 6.7 s. Reaching speed 4 at an acceleration
        // of 10 takes 0.4 s, and the whole 17 units about 4.7 s, so the agent is at rest when the
        // loop ends.
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            Assert.True(agent.RemainingDistance <= last + 1e-4f);
            last = agent.RemainingDistance;
            top = MathF.Max(top, agent.Velocity.Length());
            if (i == 30)
            {
                Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1); // moving along +X
                Assert.Equal(1.5f, agent.Transform.Position.Y, 4);   // the floor plus the base offset
            }
        }
        Assert.Equal(4f, top, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(19f, agent.Transform.Position.X, 2);
        Assert.Equal(1f, agent.RemainingDistance, 2);
        // Stopping short keeps the path, so lowering StoppingDistance below is enough to send the
        // agent on without a new destination.
        Assert.True(agent.HasPath);

        // without a stopping distance it walks onto the end and the path is done
        agent.StoppingDistance = 0f;
        host.RunSeconds(2f);
        Assert.Equal(20f, agent.Transform.Position.X, 3);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void A_stopped_agent_and_a_frozen_clock_hold_it_still()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 30, 10);
        host.App.Navigation.Bake(Settings);
        var agent = MakeAgent(host, new Vector3(2, 0, 5));
        agent.SetDestination(new Vector3(25, 0, 5));
        host.RunSeconds(1f);
        var here = agent.Transform.Position;
        Assert.True(here.X > 3f);

        agent.IsStopped = true;
        host.RunSeconds(1f);
        // Exact equality means the agent halts at once, with no braking slide, though it was still
        // far from x 25.
        Assert.Equal(here, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // IsStopped is already cleared, so only the frozen clock can hold the agent here.
        host.App.Time.Freeze(this);
        host.RunSeconds(1f);
        Assert.Equal(here, agent.Transform.Position);

        host.App.Time.Unfreeze(this);
        host.RunSeconds(1f);
        Assert.True(agent.Transform.Position.X > here.X + 1f);
    }

    [Fact]
    public void A_drifting_destination_is_re_aimed_and_a_far_one_searched_again()
    {
        using var host = new HeadlessHost();
        Floor(0, 0, 20, 20);
        Box(new Vector3(10, 1, 7), new Vector3(1, 2, 14));
        var grid = host.App.Navigation.Bake(Settings);
        var agent = MakeAgent(host, new Vector3(5, 0, 5));

        agent.Destination = new Vector3(5, 0, 12);
        Assert.Equal(2, agent.Corners.Count);
        // A shift of about 0.7 units moves the last corner to the new target and adds no bend.
        agent.Destination = new Vector3(5.5f, 0, 12.5f);
        Assert.Equal(2, agent.Corners.Count);
        Assert.Equal(new Vector3(5.5f, 0, 12.5f), agent.Corners[^1]);

        // on the wall's top, out of reach: the end stays put while the target shuffles, until it comes down
        agent.Destination = new Vector3(10, 0, 5);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        var end = agent.Corners[^1];
        agent.Destination = new Vector3(10, 0, 5.4f);
        Assert.Equal(end, agent.Corners[^1]);
        // The wall's blocked band runs from x 9 to 11, so 11.5 is open floor and the path can end
        // exactly there.
        agent.Destination = new Vector3(11.5f, 0, 5.4f);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(new Vector3(11.5f, 0, 5.4f), agent.Corners[^1]);

        // behind the wall: a fresh search that goes round it
        agent.Destination = new Vector3(15, 0, 5);
        Assert.True(agent.Corners.Count >= 3);
        AssertWalkable(grid, agent.Corners);
        Assert.True(host.RunUntil(() => !agent.HasPath, 15f));
        Assert.Equal(15f, agent.Transform.Position.X, 2);
        Assert.Equal(5f, agent.Transform.Position.Z, 2);

        // pushed into the wall's margin it steps back onto open cells first; a warp lands on them at once
        agent.Transform.Position = new Vector3(10.7f, 0, 5);
        Assert.False(grid.IsWalkable(agent.Transform.Position));
        Assert.True(agent.IsOnGrid);
        agent.SetDestination(new Vector3(15, 0, 10));
        Assert.True(grid.IsWalkable(agent.Corners[0]));
        // The margin ends at x 11, so that is the nearest open ground to 10.7.
        Assert.Equal(11f, agent.Corners[0].X, 2);
        Assert.True(agent.Warp(new Vector3(10.7f, 0, 5)));
        Assert.True(grid.IsWalkable(agent.Transform.Position));
        Assert.False(agent.HasPath);
        // The warp dropped the path, so a new one is set first; the bake that follows must not
        // lose the goal while the agent is under way.
        agent.SetDestination(new Vector3(15, 0, 10));
        host.App.Navigation.Bake(Settings);
        host.Step();
        Assert.True(agent.HasPath);
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(15f, agent.Transform.Position.X, 2);
    }
}
