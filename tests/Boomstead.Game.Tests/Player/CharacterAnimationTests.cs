/*
 * Checks how a character's animation parameters follow its movement and how walk events turn into
 * foot puffs. A nested rig builds a one-model scene with a small Idle, Walk and Death controller,
 * two legs and two puff templates, then loads it and steps once. Tests call the animation
 * component directly and read the results back from the animator, or let the clock run so that the
 * walk state fires its own events. The rig's fields are filled by the scene builder, so they can
 * be used only after its constructor has loaded the scene.
 */
using System.Numerics;
using Boomstead.Engine;
using Boomstead.Game;

namespace Boomstead.Game.Tests.Player;

public sealed class CharacterAnimationTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost host = new();
        public CharacterAnimations animations = null!;
        public CharAnimationEventController feet = null!;
        public Animator animator = null!;
        public Transform leftLeg = null!;

        public Rig(bool player = true)
        {
            var controller = new AnimatorController("character");
            controller.AddFloat("speed").AddFloat("IdleIndex");
            controller.AddState("Idle", 1f, loop: true);
            var walk = controller.AddState("Walk", 0.5f, loop: true);
            // Event times are fractions of the cycle: 0.25 of the 0.5 s walk is 0.125 s in, and
            // 0.75 is 0.375 s in. The second argument is the foot index handed to PlayParticle.
            walk.AddEvent(0.25f, 1).AddEvent(0.75f, 2);
            controller.AddState("Death", 1f);
            controller.AddTransition("Idle", "Walk").WhenGreater("speed", 0.1f);
            controller.AddTransition("Walk", "Idle").WhenLess("speed", 0.1f);
            host.World.Scenes.Register("t", w =>
            {
                var model = w.CreateObject("model");
                animator = model.AddComponent<Animator>();
                animator.Controller = controller;
                animations = model.AddComponent<CharacterAnimations>();
                animations.animator = animator;
                feet = model.AddComponent<CharAnimationEventController>();
                feet.player = player;
                leftLeg = w.CreateObject("left leg", model.Transform).Transform;
                leftLeg.LocalPosition = new Vector3(-0.2f, 0f, 0f);
                var rightLeg = w.CreateObject("right leg", model.Transform).Transform;
                rightLeg.LocalPosition = new Vector3(0.2f, 0f, 0f);
                feet.leftLeg = leftLeg;
                feet.rightLeg = rightLeg;
                feet.leftLegParticle = w.CreateTemplate("left puff");
                feet.rightLegParticle = w.CreateTemplate("right puff");
            });
            host.LoadScene(0);
            host.Step();
        }

        /// <summary>
        /// Counts puffs at the top level of the scene. The templates carry the same names, so the
        /// cases that expect zero also rely on templates staying out of Roots.
        /// </summary>
        public int Puffs => host.World.Roots.Count(r => r.Name.EndsWith("puff", StringComparison.Ordinal));
    }

    /// <summary>
    /// Lies outside the 0 to 3 range of a drawn variant, so a new draw is bound to overwrite it and
    /// a value still at -1 proves that none took place.
    /// </summary>
    private const float Untouched = -1f;

    [Fact]
    public void Coming_to_rest_draws_one_idle_variant_until_the_character_walks_again()
    {
        var rig = new Rig();
        var seen = new HashSet<float>();
        for (int round = 0; round < 12; round++)
        {
            // In the first round this is the rig's first stop; in later rounds it follows the 0.8
            // walk at the end of the loop. Both have to draw.
            rig.animations.StartMoveAnim(0f, false);
            float drawn = rig.animator.GetFloat("IdleIndex");
            Assert.InRange(drawn, 0f, 3f);
            // The parameter is a float, but the variant must be a whole number, so a draw such as
            // 1.5 fails here.
            Assert.Equal(MathF.Floor(drawn), drawn);
            seen.Add(drawn);

            // Standing still for many frames keeps the variant.
            rig.animator.SetFloat("IdleIndex", Untouched);
            for (int i = 0; i < 5; i++) rig.animations.StartMoveAnim(0f, false);
            Assert.Equal(Untouched, rig.animator.GetFloat("IdleIndex"));

            // Exactly 0.1 neither walks nor rests; above it the next stop draws again.
            rig.animations.StartMoveAnim(0.1f, false);
            rig.animations.StartMoveAnim(0f, false);
            Assert.Equal(Untouched, rig.animator.GetFloat("IdleIndex"));
            rig.animations.StartMoveAnim(0.8f, false);
            Assert.Equal(0.8f, rig.animator.GetFloat("speed"));
            Assert.Equal(Untouched, rig.animator.GetFloat("IdleIndex"));
        }
        // One repeated value over twelve rounds would mean that the draw is stuck.
        Assert.True(seen.Count > 1, "the variant is random");

        rig.animations.StartMoveAnim(0f, false);
        rig.animator.SetFloat("IdleIndex", Untouched);
        // The character is already at rest, where a call with false would leave the marker alone.
        // Passing true forces a draw regardless.
        rig.animations.StartMoveAnim(0f, true);
        Assert.NotEqual(Untouched, rig.animator.GetFloat("IdleIndex"));
    }

    [Fact]
    public void Death_plays_directly_and_the_triggers_are_set_by_name()
    {
        var rig = new Rig();
        rig.animations.SetDeath();
        // No transition in the rig leads to Death and no step has run since the call, so the state
        // can only have been entered directly.
        Assert.True(rig.animator.IsInState("Death"));
        rig.animations.GoIdle();
        rig.animations.SetLanding();
        Assert.True(rig.animator.IsTriggerSet("GoIdle"));
        Assert.True(rig.animator.IsTriggerSet("Land"));
    }

    [Fact]
    public void Walk_cycle_events_leave_puffs_at_the_feet_that_vanish_after_0_4_s()
    {
        var rig = new Rig();
        // Moves the whole model through the leg's parent. The left leg's local offset of -0.2 then
        // puts the foot at x = 4.8, the position expected of the puff.
        rig.leftLeg.Parent!.Position = new Vector3(5f, 0f, 5f);
        rig.animations.StartMoveAnim(1f, false);
        rig.host.Step();            // the transition to the walk
        rig.host.RunFor(0.14);      // a quarter of the cycle: the left foot's event
        var puff = rig.host.World.Roots.First(r => r.Name.StartsWith("left puff", StringComparison.Ordinal));
        // Having no parent, the puff stays where the foot was and does not follow the walking
        // model.
        Assert.Null(puff.Transform.Parent);
        Assert.Equal(new Vector3(4.8f, 0f, 5f), puff.Transform.Position);
        // The event comes about 0.125 s into the walk, so a 0.4 s life ends near 0.53 s, before
        // the 0.59 s reached here.
        rig.host.RunFor(0.45);
        Assert.True(puff.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 3, 0)]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, 1)]
    [InlineData(false, 1, 0)]
    public void Only_indices_1_and_2_on_the_player_make_a_puff(bool player, int index, int expected)
    {
        var rig = new Rig(player);
        // Called by hand while the animator is idle, so no walk event can add a puff to the count.
        rig.feet.PlayParticle(index);
        Assert.Equal(expected, rig.Puffs);
    }
}
