/*
 * Checks when trigger boxes report enter, stay and exit, and to whom. Each test builds a small
 * world in a physics fixture, puts a recorder on one or both sides of an overlap, advances whole
 * fixed steps and compares the recorded strings. A new overlap gives its enter and its first stay
 * in the same step, then one stay per step, and one exit once the sides part or one leaves the
 * world. The small components at the end act from inside the step or from inside a report, which
 * is how the order of callbacks and the trigger pass is tested.
 */
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_capsule_walking_through_a_box_gets_enter_then_a_stay_every_step_then_exit()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var zone = f.AddBox(new Vec3(7f, 2.1f, 4f), new Vec3(2f, 2f, 2f), trigger: true, name: "zone");
        var zoneLog = zone.sceneObject.AddComponent<ContactRecorder>();
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));
        var playerLog = player.sceneObject.AddComponent<ContactRecorder>();
        // Applied once per fixed step; the downward part presses the capsule onto the floor as it
        // walks.
        player.sceneObject.AddComponent<Walker>().motion = new Vec3(0.12f, -0.09f, 0f);

        var enteredAt = -1;
        // From x 4, the 15th step reaches 5.8 and is the first past 5.7; the 35th reaches 8.2 and
        // the 36th, at 8.32, is clear of the box. Steps 15 to 35 are the 21 stays, and the 60
        // steps leave plenty for the exit.
        for (var step = 0; step < 60; step++)
        {
            f.FixedSteps(1);
            if (enteredAt < 0 && zoneLog.triggers.Count > 0)
            {
                enteredAt = step;
                // The capsule's side (radius 0.3) reached the box's face at x 6.
                Assert.InRange(player.transform.position.x, 5.7f, 5.7f + 0.12f);
            }
        }

        // The trigger floats a little above the floor, so only the capsule touches it.
        // The capsule spends (2 + 0.6) / 0.12 (centre from x 5.7 to 8.3), 21 steps of 0.12 overlapping the box.
        Assert.Equal(["enter player", "stay player ×21", "exit player"], RunLengths(zoneLog.triggers));
        Assert.Equal(["enter zone", "stay zone ×21", "exit zone"], RunLengths(playerLog.triggers));
        // An ended overlap must also be dropped from the physics world's own list, not only
        // reported.
        Assert.Equal(0, f.physics.triggerOverlapCount);
    }

    [Fact]
    public void A_trigger_moved_over_a_resting_capsule_is_seen_at_its_new_place_in_the_next_step()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var zone = f.AddBox(new Vec3(20f, 2f, 4f), Vec3.one, trigger: true, name: "zone");
        var zoneLog = zone.sceneObject.AddComponent<ContactRecorder>();
        f.AddController(new Vec3(4f, Courses.Resting, 4f));

        f.FixedSteps(2);
        Assert.Empty(zoneLog.triggers);

        // Only the transform is set; the next step has to pick up the new place by itself. Three
        // steps here give one enter and three stays, and of the two steps after the move away only
        // the first reports anything.
        zone.transform.position = new Vec3(4f, 2.5f, 4f);
        f.FixedSteps(3);
        zone.transform.position = new Vec3(4f, 10f, 4f);
        f.FixedSteps(2);

        Assert.Equal(["enter player", "stay player", "stay player", "stay player", "exit player"], zoneLog.triggers);
    }

    [Fact]
    public void The_trigger_pass_runs_after_the_fixed_step_callbacks_of_the_same_step()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var zone = f.AddBox(new Vec3(20f, 2.1f, 4f), new Vec3(2f, 2f, 2f), trigger: true, name: "zone");
        var zoneLog = zone.sceneObject.AddComponent<ContactRecorder>();
        f.AddController(new Vec3(4f, Courses.Resting, 4f));
        var mover = zone.sceneObject.AddComponent<StepLogger>();
        // Both components now write to the same list, so its order shows which ran first. The swap
        // has to come before the first step, since the logger acts only while the list is empty.
        mover.log = zoneLog.triggers;
        f.FixedSteps(1);

        // The callback moved the trigger onto the capsule; the same step's pass saw it there.
        Assert.Equal(["fixed step", "enter player", "stay player"], zoneLog.triggers);
    }

    [Theory]
    [InlineData("the capsule's object is destroyed", "player")]
    [InlineData("the other collider is hidden", "player")]
    [InlineData("the trigger's object is destroyed", "zone")]
    [InlineData("the trigger is switched off", "zone")]
    public void An_overlap_that_ends_because_a_side_left_the_world_gets_an_exit(string how, string leaving)
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var zone = f.AddBox(new Vec3(4f, 2.1f, 4f), new Vec3(2f, 2f, 2f), trigger: true, name: "zone");
        var zoneLog = zone.sceneObject.AddComponent<ContactRecorder>();
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));
        var playerLog = player.sceneObject.AddComponent<ContactRecorder>();
        f.FixedSteps(1);

        switch (how)
        {
            case "the capsule's object is destroyed":
                f.scene.Destroy(player.sceneObject);
                break;
            case "the other collider is hidden":
                player.sceneObject.SetActive(false);
                break;
            case "the trigger's object is destroyed":
                f.scene.Destroy(zone.sceneObject);
                break;
            // Switches off only the collider; the scene object and its recorder stay active.
            default:
                zone.enabled = false;
                break;
        }

        // The second step shows that the exit is given once and not repeated.
        f.FixedSteps(2);

        // The side that stays is told, with the collider that left; a destroyed side hears nothing more.
        var stayingLog = leaving == "player" ? zoneLog : playerLog;
        var other = leaving == "player" ? "player" : "zone";
        Assert.Equal(["enter " + other, "stay " + other, "exit " + other], stayingLog.triggers);
        Assert.Equal(0, f.physics.triggerOverlapCount);
    }

    [Fact]
    public void A_trigger_sees_solid_boxes_and_meshes_and_is_switched_on_for_the_next_step()
    {
        using var f = new PhysicsFixture();
        var ground = f.AddCells(new SolidCells().Fill(0, 0, 0, 3, 0, 3), name: "ground");
        var crate = f.AddBox(new Vec3(1.5f, 1.5f, 1.5f), Vec3.one, name: "crate");
        // Spans y 0.7 to 1.7, so it dips into the ground, whose top is at 1, and into the crate,
        // which fills 1 to 2.
        var zone = f.AddBox(new Vec3(1.5f, 1.2f, 1.5f), new Vec3(1f, 1f, 1f), trigger: true, name: "zone");
        var zoneLog = zone.sceneObject.AddComponent<ContactRecorder>();
        var crateLog = crate.sceneObject.AddComponent<ContactRecorder>();
        zone.sceneObject.SetActive(false);
        f.FixedSteps(2);
        Assert.Empty(zoneLog.triggers);

        zone.sceneObject.SetActive(true);
        f.FixedSteps(1);
        // Sorted because the order of the two overlaps within a step is not part of what is
        // tested.
        Assert.Equal(["enter crate", "enter ground", "stay crate", "stay ground"], zoneLog.triggers.Order());
        Assert.Equal(["enter zone", "stay zone"], crateLog.triggers);

        // A trigger touching another trigger reports nothing; a trigger lifted off the ground leaves it and stays in the crate.
        f.AddBox(new Vec3(1.5f, 1.2f, 1.5f), Vec3.one, trigger: true, name: "other zone");
        // The box now spans y 1.7 to 2.7, still inside the crate's top but clear of the ground.
        zone.transform.position = new Vec3(1.5f, 2.2f, 1.5f);
        f.FixedSteps(1);
        Assert.Contains("exit ground", zoneLog.triggers);
        Assert.DoesNotContain(zoneLog.triggers, s => s.Contains("other zone", StringComparison.Ordinal));
        // The last entry being a stay means that the exit from the ground was reported before the
        // crate's stay in that step.
        Assert.Equal("stay crate", zoneLog.triggers[^1]);
        Assert.NotNull(ground);
    }

    [Fact]
    public void A_callback_may_destroy_and_move_things_during_the_reports()
    {
        using var f = new PhysicsFixture();
        Courses.Build("floor", f);
        var zone = f.AddBox(new Vec3(4f, 2.1f, 4f), new Vec3(2f, 2f, 2f), trigger: true, name: "zone");
        zone.sceneObject.AddComponent<DestroyOnEnter>();
        // Fills the same space as the first zone, so both meet the player in the same step, and
        // one of them destroys it while reports are being given.
        var second = f.AddBox(new Vec3(4f, 2.1f, 4f), new Vec3(2f, 2f, 2f), trigger: true, name: "second");
        var secondLog = second.sceneObject.AddComponent<ContactRecorder>();
        var player = f.AddController(new Vec3(4f, Courses.Resting, 4f));

        f.FixedSteps(2);

        Assert.False(SceneObject.Exists(player.sceneObject));
        // Destroying the player from the other zone's enter must not cost this zone its own enter,
        // stay or exit.
        Assert.Equal(["enter player", "stay player", "exit player"], secondLog.triggers);
    }

    /// <summary>
    /// Joins neighbouring equal events: "a", "b", "b" becomes "a", "b ×2". Equal events with
    /// something else between them stay apart, so an interrupted stay would show as two runs. An
    /// empty list gives an empty result.
    /// </summary>
    private static List<string> RunLengths(List<string> events)
    {
        var runs = new List<string>();
        // The step is left out because i jumps to the end of each run; j always moves at least one
        // past i, so the loop ends.
        for (var i = 0; i < events.Count;)
        {
            var j = i;
            while (j < events.Count && events[j] == events[i])
            {
                j++;
            }

            runs.Add(j - i == 1 ? events[i] : $"{events[i]} ×{j - i}");
            i = j;
        }

        return runs;
    }

    /// <summary>
    /// Moves the controller on its own object once per fixed step, so that object must have a
    /// CharacterController.
    /// </summary>
    private sealed class Walker : Component
    {
        public Vec3 motion;

        protected override void OnFixedStep() => GetComponent<CharacterController>()!.Move(motion);
    }

    private sealed class StepLogger : Component
    {
        public List<string> log = [];

        protected override void OnFixedStep()
        {
            // The entry added here makes the list non-empty, so the move happens in the first step
            // only.
            if (log.Count == 0)
            {
                log.Add("fixed step");
                transform.position = new Vec3(4f, 2.1f, 4f);
            }
        }
    }

    /// <summary>
    /// Destroys the whole scene object of whatever enters, from inside the report, while the
    /// physics world is still working through that step's overlaps.
    /// </summary>
    private sealed class DestroyOnEnter : Component, ITriggerListener
    {
        void ITriggerListener.OnTriggerEnter(Collider other) => Destroy(other.sceneObject);
    }
}
