/*
 * Checks how rigid bodies move under fixed physics steps: free flight, landing, stopping at a
 * wall, kinematic moves, forces and frozen axes. Each test calls Fresh, places colliders with
 * Sphere or Box, gives one a body and advances with rt.Steps. The expected numbers rest on a step
 * of 0.02 s. The throwing tests take their start velocity from Launch, so they know beforehand
 * where the body should come down.
 */
using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class BodyMotionTests
{
    /// <summary>The launch velocity that carries a body from <paramref name="from"/> through <paramref name="to"/> at the given angle.</summary>
    private static Vector3 Launch(Vector3 from, Vector3 to, float angleDegrees, float g)
    {
        float theta = angleDegrees * MathF.PI / 180f;
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float d = flat.Length();
        float dy = from.Y - to.Y;
        // Flat travel takes t = d / (v cos θ), and the fall needs dy + d tan θ = g t² / 2; solved
        // for v. From height 1 to a point 10 away at 45° with g = 9.81, v is about 9.44. The flat
        // distance must not be zero and dy + d tan θ must be positive, or the result is not a
        // usable number.
        float v = 1f / MathF.Cos(theta) * MathF.Sqrt(0.5f * g * d * d / (dy + d * MathF.Tan(theta)));
        return Vector3.Normalize(flat) * (v * MathF.Cos(theta)) + Vector3.UnitY * (v * MathF.Sin(theta));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 10f, 45f)]
    [InlineData(0f, 1f, 0f, 10f, 0f, 0f, 45f)]
    [InlineData(2f, 1.5f, -1f, -3f, 0f, 4f, 60f)]
    [InlineData(0f, 0.5f, 0f, 0f, 0f, 3f, 30f)]
    public void A_thrown_body_comes_down_where_the_launch_formula_aims(float fx, float fy, float fz, float tx, float ty, float tz, float angle)
    {
        var rt = Fresh();
        var from = new Vector3(fx, fy, fz);
        var target = new Vector3(tx, ty, tz);
        var ball = Sphere("ball", from, 0.2f, trigger: true);
        var rb = ball.Body(kinematic: false, gravity: true);
        rb.velocity = Launch(from, target, angle, Physics.gravity.Length());

        var prev = from;
        for (int i = 0; i < 500; i++)
        {
            rt.Steps(1);
            var p = ball.transform.position;
            if (rb.velocity.Y < 0f && p.Y <= target.Y)
            {
                // where the path crossed the target's height between the two steps
                float k = (prev.Y - target.Y) / (prev.Y - p.Y);
                // In the first row the body covers about 0.13 of flat distance per step, far more
                // than the 0.02 allowed, so the raw step position would be too coarse to compare.
                Near(target, Vector3.Lerp(prev, p, k), 0.02f, "crossing point");
                return;
            }
            prev = p;
        }
        Assert.Fail("the body never came down");
    }

    [Fact]
    public void A_thrown_ball_lands_on_the_ground_and_stays_on_it()
    {
        var rt = Fresh();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Ground");
        const float r = 0.25f;
        var start = new Vector3(0, 1, 0);
        // The ground's top is at y = 0, so the ball's centre is at height r when it touches;
        // aiming at 0 would put the touch-down short of the aim.
        var aim = new Vector3(0, r, 6);
        var ball = Sphere("ball", start, r);
        var rb = ball.Body(kinematic: false, gravity: true);
        rb.velocity = Launch(start, aim, 45f, 9.81f);

        bool landed = false;
        for (int i = 0; i < 200 && !landed; i++)
        {
            rt.Steps(1);
            if (ball.transform.position.Y <= r + 1e-3f) landed = true;
        }
        Assert.True(landed, "the ball never touched the ground");
        Near(aim, ball.transform.position, 0.15f, "touch-down");
        // 150 steps are three seconds, time for the slide to die out; the ball may end up to 3
        // units beyond the aim.
        rt.Steps(150);
        var rest = ball.transform.position;
        Assert.InRange(rest.Y, r - 0.005f, r + 0.005f);
        Assert.True(rb.velocity.Length() < 0.01f, $"still moving at {rb.velocity}");
        Assert.True(rest.Z > aim.Z - 0.1f && rest.Z < aim.Z + 3f, $"slid to {rest}");
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_fast_body_stops_at_a_thin_wall(float speed)
    {
        var rt = Fresh();
        Box("wall", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 6), "Obstacles");
        var ball = Sphere("ball", new Vector3(0, 1, 0), 0.2f);
        var rb = ball.Body(kinematic: false, gravity: false);
        rb.velocity = new Vector3(speed, 0, 0);
        rt.Steps(50);
        // The wall's near face is at 2.9, so a ball of radius 0.2 stops at 2.7. At speed 60 it
        // moves 1.2 per step, more than wall and ball together (0.6), so a check of end positions
        // alone could miss the wall.
        Assert.InRange(ball.transform.position.X, 2.6f, 2.71f);
        Assert.True(MathF.Abs(rb.velocity.X) < 1e-3f, $"velocity {rb.velocity}");
    }

    [Fact]
    public void A_kinematic_body_ignores_velocity_and_gravity_and_moves_at_the_next_step()
    {
        var rt = Fresh();
        var c = Sphere("k", Vector3.Zero, 0.5f, trigger: true);
        var rb = c.Body(kinematic: true, gravity: true);
        rb.velocity = new Vector3(5, 0, 0);
        rt.Steps(5);
        Assert.Equal(Vector3.Zero, c.transform.position);

        // The body reports its new position at once, while the transform keeps the old one until
        // the next step.
        rb.MovePosition(new Vector3(1, 0, 2));
        Assert.Equal(Vector3.Zero, c.transform.position);
        Assert.Equal(new Vector3(1, 0, 2), rb.position);
        rt.Steps(1);
        Assert.Equal(new Vector3(1, 0, 2), c.transform.position);
    }

    /// <summary>
    /// With force 10, mass 2 and a step of 0.02 s: Force gives 10 / 2 × 0.02 = 0.1, Acceleration
    /// leaves out the mass (0.2), Impulse leaves out the step (5), and VelocityChange leaves out
    /// both (10).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_speed_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        var rt = Fresh();
        var rb = Sphere("b", Vector3.Zero, 0.5f).Body(kinematic: false, gravity: false);
        rb.mass = 2f;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        rt.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
        rt.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 4); // forces last one step; speed is kept
    }

    [Fact]
    public void Frozen_axes_do_not_move()
    {
        var rt = Fresh();
        var c = Sphere("b", Vector3.Zero, 0.5f);
        var rb = c.Body(kinematic: false, gravity: true);
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.velocity = new Vector3(1, 3, 0);
        rb.angularVelocity = new Vector3(0, 5, 0);
        // 50 steps are one second, so speed 1 along x gives x = 1; the upward speed, gravity and
        // spin would show in the height or rotation if a constraint failed.
        rt.Steps(50);
        Near(new Vector3(1, 0, 0), c.transform.position, 1e-3f);
        Assert.Equal(Quaternion.Identity, c.transform.rotation);
    }
}
