/*
 * Drives a capsule through small scenes and checks what its Move does on slopes, walls, turned
 * boxes and blocks that appear or vanish. Each test builds its own fixture, adds geometry and a
 * controller, moves it and reads position, flags, velocity or recorded hits. Only the velocity
 * test lets the engine's fixed step call Move. Expected positions follow from the capsule: radius
 * 0.3 plus skin 0.05 holds its axis 0.35 from a wall, and half height 0.9 plus skin holds its
 * centre 0.95 above the ground.
 */
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Tests.Physics;

public sealed class ControllerBehaviourTests
{
    /// <summary>
    /// One walking move along +x. The constant downward part keeps the capsule pressed to the
    /// ground, so that each move meets the floor again.
    /// </summary>
    private static readonly Vec3 WalkStep = new(0.12f, -0.09f, 0f);

    /// <summary>
    /// The fixture sets no slope limit, so the cases at 44 and 46 degrees close in on the
    /// controller's default from both sides. Sixty steps of 0.12 would carry the capsule from x 4
    /// to 11.2 on the level, well past the ramp's foot at x 6.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(46f, false)]
    [InlineData(60f, false)]
    public void A_slope_is_walked_up_only_when_no_steeper_than_the_limit(float degrees, bool climbs)
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var ramp = f.scene.CreateObject("ramp").AddComponent<MeshCollider>();
        ramp.sharedMesh = Courses.Ramp(degrees);
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));

        for (var i = 0; i < 60; i++)
        {
            player.Move(WalkStep);
        }

        var at = player.transform.position;
        if (climbs)
        {
            // Up the ramp, resting on it: the capsule's lower sphere sits the skin off its surface.
            Assert.True(at.x > 8f, $"x {at.x}");
            // At 30 degrees and x 10 the surface is at 1 + 4 × 0.577 = 3.31. Dividing 0.35 by the
            // cosine turns the distance square to the slope into a height (0.40), and 0.6 leads
            // from the lower sphere's centre to the capsule's, giving 4.31.
            var surface = 1f + (at.x - 6f) * MathF.Tan(degrees * MathF.PI / 180f);
            Assert.Equal(surface + 0.35f / MathF.Cos(degrees * MathF.PI / 180f) + 0.6f, at.y, 1);
            Assert.True(player.isGrounded);
        }
        else
        {
            // Too steep a ramp must act as a wall: neither lifting the capsule noticeably nor
            // letting it past the foot.
            Assert.True(at.y < Courses.Resting + 0.05f, $"climbed to {at.y}");
            Assert.True(at.x < 6.2f, $"x {at.x}");
        }
    }

    /// <summary>
    /// Each move points straight down, so any sideways travel comes from sliding along the ramp.
    /// The surface under x 9 is at about y 6.2, and 200 moves of 0.4 are far more than the slide to
    /// the floor needs.
    /// </summary>
    [Fact]
    public void A_capsule_standing_on_a_steep_slope_slides_down_it()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        f.scene.CreateObject("ramp").AddComponent<MeshCollider>().sharedMesh = Courses.Ramp(60f);
        var player = f.AddController(new Vec3(9f, 12f, 4f));

        for (var i = 0; i < 200; i++)
        {
            player.Move(new Vec3(0f, -0.4f, 0f));
        }

        // Down on the floor, pushed off the ramp's foot toward −x.
        Assert.Equal(Courses.Resting, player.transform.position.y, 1);
        // Touching floor and ramp at once, the axis stands about 0.2 before the ramp's foot, near
        // x 5.8.
        Assert.True(player.transform.position.x < 6.1f);
    }

    [Fact]
    public void Each_collider_touched_is_reported_once_to_the_controllers_object_with_the_contact()
    {
        using var f = new PhysicsFixture();
        Courses.Build("wall", f);
        var player = f.AddController(new Vec3(7.5f, 3f, 4f));
        var recorder = player.sceneObject.AddComponent<ContactRecorder>();

        // One move that meets both surfaces: the wall stops the axis at x 7.65 after 0.15, and the
        // floor stops the centre at y 1.95.
        var motion = new Vec3(0.5f, -2f, 0f);
        var flags = player.Move(motion);

        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        var hit = Assert.Single(recorder.hits);
        Assert.Equal("wall", hit.collider.sceneObject.name);
        Assert.Same(player, hit.controller);
        // The hit carries the motion that was asked for, about 2.06 long, not the shorter way the
        // capsule went.
        Assert.Equal(motion.magnitude, hit.moveLength, 4);
        Assert.True((hit.moveDirection - motion.normalized).magnitude < 1e-4f);

        // Wall and floor are one mesh: the last contact (the floor) is the one reported.
        Assert.Equal(1f, hit.point.y, 2);
        Assert.True(hit.normal.y > 0.99f);

        // A zero move reports the ground the capsule rests on.
        Assert.Equal(CollisionFlags.Below, player.Move(Vec3.zero));
        Assert.Equal(2, recorder.hits.Count);
        Assert.Equal(0f, recorder.hits[1].moveLength);
        Assert.Equal(1f, recorder.hits[1].point.y, 2);
    }

    /// <summary>
    /// Velocity must come from where the capsule really went: the downward push is asked for in
    /// each step, yet y velocity is zero because the floor takes it up.
    /// </summary>
    [Fact]
    public void Velocity_is_the_actual_displacement_over_the_step_length()
    {
        using var f = new PhysicsFixture();
        Courses.Build("wall", f);
        var player = f.AddController(new Vec3(7f, Courses.Resting, 4f));
        var mover = player.sceneObject.AddComponent<FixedMover>();
        mover.motion = new Vec3(0.12f, -0.09f, 0.06f);

        f.FixedSteps(1);
        Assert.Equal(0.12f / Time.FixedDeltaTime, player.velocity.x, 2);
        Assert.Equal(0f, player.velocity.y, 2);
        Assert.Equal(0.06f / Time.FixedDeltaTime, player.velocity.z, 2);

        // The wall leaves 0.65 of room from x 7, used up in the sixth step, so by the eleventh x
        // velocity is zero while the slide along z goes on.
        f.FixedSteps(10);
        Assert.Equal(0f, player.velocity.x, 2);
        Assert.Equal(0.06f / Time.FixedDeltaTime, player.velocity.z, 2);
    }

    /// <summary>
    /// A block at (x, y, z) fills x to x + 1, y to y + 1 and z − 1 to z. Block (3, 1, 4) thus has
    /// its near face at x 3, and the capsule must end at 3 − 0.35 = 2.65. In the last case the
    /// centre belongs at 2 + 0.95 = 2.95, and the 0.05 upward is shorter than any way out sideways.
    /// </summary>
    public static TheoryData<string, Vec3Int, Vec3, Vec3> Placed => new()
    {
        // case, block placed, capsule centre before, expected centre after (to 0.01)
        { "a block overlapping the capsule's side pushes it away sideways", new(3, 1, 4), new(2.8f, Courses.Resting, 3.5f), new(2.65f, Courses.Resting, 3.5f) },
        { "a block placed at the feet pushes it out the nearest side", new(2, 1, 4), new(2.4f, Courses.Resting, 3.5f), new(1.65f, Courses.Resting, 3.5f) },
        { "a block placed at the head pushes it out the nearest side", new(2, 2, 4), new(2.6f, Courses.Resting, 3.5f), new(3.35f, Courses.Resting, 3.5f) },
        { "a thin overlap from above is shed upward", new(2, 1, 4), new(2.5f, 2.9f, 3.5f), new(2.5f, 2.95f, 3.5f) },
    };

    [Theory]
    [MemberData(nameof(Placed))]
    public void A_capsule_caught_in_a_new_block_leaves_it_the_shortest_way(string name, Vec3Int block, Vec3 before, Vec3 after)
    {
        using var f = new PhysicsFixture();
        var cells = new SolidCells().Fill(0, 0, 0, 15, 0, 15);
        var floor = f.AddCells(cells);
        var player = f.AddController(before);

        // The block appears after the capsule is in place, and the collider learns of it only when
        // the rebuilt mesh is assigned. The zero move then shows that separation needs no motion.
        cells.Add(block.x, block.y, block.z);
        floor.sharedMesh = cells.BuildMesh();
        player.Move(Vec3.zero);

        var at = player.transform.position;
        Assert.True((at - after).magnitude < 0.01f, $"{name}: at {at}, expected {after}");
    }

    /// <summary>
    /// The wall is two blocks high, above the step offset of 1, so the capsule first waits at 6 −
    /// 0.35 = 5.65. Once a single block is left, the same walking moves must carry it up, with no
    /// memory of having been blocked.
    /// </summary>
    [Fact]
    public void A_capsule_pressing_on_a_wall_climbs_it_as_soon_as_it_becomes_a_step()
    {
        using var f = new PhysicsFixture();
        var cells = new SolidCells().Fill(0, 0, 0, 15, 0, 15).Fill(6, 1, 0, 7, 2, 15);
        var ground = f.AddCells(cells);
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f), stepOffset: 1f);
        for (var i = 0; i < 30; i++)
        {
            player.Move(WalkStep);
        }

        Assert.Equal(5.65f, player.transform.position.x, 2);

        // Dig the wall's upper row: what is left is a one-block step.
        for (var z = 0; z <= 15; z++)
        {
            cells.Remove(6, 2, z).Remove(7, 2, z);
        }

        // Removing cells changes nothing in the scene until this assignment bakes the new mesh.
        ground.sharedMesh = cells.BuildMesh();
        for (var i = 0; i < 10; i++)
        {
            player.Move(WalkStep);
        }

        Assert.Equal(Courses.Resting + 1f, player.transform.position.y, 2);
        Assert.True(player.transform.position.x > 6f);
    }

    [Fact]
    public void A_turned_box_stops_the_capsule_outside_it_and_turns_it_aside()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var crate = f.AddBox(new Vec3(8f, 2f, 4f), new Vec3(2f, 2f, 2f), name: "crate");
        crate.transform.eulerAngles = new Vec3(0f, 30f, 0f);
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4.2f));

        for (var i = 0; i < 60; i++)
        {
            player.Move(WalkStep);
        }

        // Slid off the turned face instead of stopping dead, and never inside the box.
        var at = player.transform.position;
        player.Axis(Pose.Of(player.transform), out var a, out var b);
        // The overlap test uses the bare radius without the skin, so it fails only on real
        // penetration, not on standing closer than the skin.
        Assert.False(OrientedBox.FromLocal(Pose.Of(crate.transform), Vec3.zero, crate.size).OverlapsCapsule(a, b, player.radius));
        // A dead stop at the crate would leave x below 8 and z near 4.2, failing both halves.
        Assert.True(at.x > 8f || MathF.Abs(at.z - 4.2f) > 0.5f, $"at {at}");
    }

    /// <summary>
    /// Move must return no flags and leave the position alone in two cases: an object that never
    /// joined a scene, and a controller switched off inside one.
    /// </summary>
    [Fact]
    public void A_controller_outside_a_scene_or_disabled_does_not_move()
    {
        using var f = new PhysicsFixture();
        var template = new SceneObject("template").AddComponent<CharacterController>();
        Assert.Equal(CollisionFlags.None, template.Move(Vec3.up));
        Assert.Equal(Vec3.zero, template.transform.position);

        var player = f.AddController(new Vec3(0f, 5f, 0f));
        player.enabled = false;
        Assert.Equal(CollisionFlags.None, player.Move(Vec3.up));
        Assert.Equal(5f, player.transform.position.y);
    }

    private sealed class FixedMover : Component
    {
        public Vec3 motion;

        /// <summary>
        /// Needs a controller on the same object. Moving from the fixed step makes the displacement
        /// belong to one step of FixedDeltaTime, which the expected velocities divide by.
        /// </summary>
        protected override void OnFixedStep() => GetComponent<CharacterController>()!.Move(motion);
    }
}
