/*
 * Answers geometric questions about pairs of volumes, points and rays. Overlap and Penetration
 * reduce a capsule to its vertical core plus a radius, and work on a box in its own axes, where it
 * is aligned. They share BoxBox for two boxes and SegmentBoxNearest for a capsule against a box,
 * while Cast picks one ray routine by kind. Touching counts as overlap but not as penetration, so
 * a pair that only touches gets no push. No state is kept, and the out values of the bool methods
 * are meaningful only when they return true.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Geometry of the three collider shapes: closest points, containment, overlap, ray and sphere casts and
/// the push-out of a moving solid from a fixed one. Everything works on <see cref="ShapeData"/> in world
/// space and allocates nothing.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Guards divisions by values near zero. It is compared with plain distances in the push-out
    /// code but with a squared length in RayCapsule.
    /// </summary>
    private const float Eps = 1e-7f;

    // ----- points -----

    public static Vector3 ClosestOnSegment(in ShapeData s, Vector3 p) =>
        new(s.center.X, Math.Clamp(p.Y, s.center.Y - s.halfSegment, s.center.Y + s.halfSegment), s.center.Z);

    /// <summary>
    /// A point inside the shape is its own closest point, which is what makes DistanceSquared zero
    /// there; for a box this holds only up to the rounding of the trip through local space.
    /// </summary>
    public static Vector3 ClosestPoint(in ShapeData s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere: return ClosestOnBall(s.center, s.radius, p);
            case ShapeKind.Capsule: return ClosestOnBall(ClosestOnSegment(s, p), s.radius, p);
            default:
                var l = Vector3.Clamp(s.ToLocal(p), -s.halfExtents, s.halfExtents);
                return s.FromLocal(l);
        }
    }

    private static Vector3 ClosestOnBall(Vector3 c, float r, Vector3 p)
    {
        var d = p - c;
        float len2 = d.LengthSquared();
        // Besides keeping inner points where they are, this return catches a point exactly at the
        // centre, where the division below would be by zero.
        if (len2 <= r * r) return p;
        return c + d * (r / MathF.Sqrt(len2));
    }

    public static bool Contains(in ShapeData s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere: return Vector3.DistanceSquared(p, s.center) <= s.radius * s.radius;
            case ShapeKind.Capsule: return Vector3.DistanceSquared(p, ClosestOnSegment(s, p)) <= s.radius * s.radius;
            default:
                var l = s.ToLocal(p);
                // Boxes get a small margin because the projection onto the axes rounds, and a
                // point lying on a face could otherwise be counted as outside.
                var e = s.halfExtents + new Vector3(1e-5f);
                return MathF.Abs(l.X) <= e.X && MathF.Abs(l.Y) <= e.Y && MathF.Abs(l.Z) <= e.Z;
        }
    }

    /// <summary>Squared distance from a point to the shape (0 inside).</summary>
    public static float DistanceSquared(in ShapeData s, Vector3 p) => Vector3.DistanceSquared(ClosestPoint(s, p), p);

    /// <summary>Signed distance from a box-local point to the box (negative inside).</summary>
    private static float SignedBoxDistance(Vector3 local, Vector3 e)
    {
        // q holds the distance past the face on each axis, negative when within it. With half
        // extents of 1, the point (3, 0, 0) gives q = (2, -1, -1) and a result of 2; the point
        // (0.5, 0, 0) gives q = (-0.5, -1, -1) and a result of -0.5, the distance to the nearest
        // face. At most one of the two terms is nonzero.
        var q = Vector3.Abs(local) - e;
        float outside = Vector3.Max(q, Vector3.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    /// <summary>
    /// The point of the segment p0–p1 deepest in (or nearest to) a box: the signed distance to a convex
    /// volume is convex along a line, so a golden-section search finds its minimum.
    /// </summary>
    private static float SegmentBoxNearest(in ShapeData box, Vector3 p0, Vector3 p1, out float bestT)
    {
        // The segment is moved into box space once, so each sample along it is a plain
        // interpolation. The box axes are unit length, so distances stay in world units.
        var l0 = box.ToLocal(p0);
        var dl = box.ToLocal(p1) - l0;
        var e = box.halfExtents;
        const float gr = 0.618034f;
        float lo = 0f, hi = 1f;
        float c = hi - gr * (hi - lo), d = lo + gr * (hi - lo);
        float fc = SignedBoxDistance(l0 + dl * c, e), fd = SignedBoxDistance(l0 + dl * d, e);
        // Each round keeps the part of the range that must hold the minimum and reuses one of the
        // two inner samples, so it needs only one new distance. The range shrinks by 0.618 a
        // round, to about 1.4e-6 of the segment after 28.
        for (int i = 0; i < 28; i++)
        {
            if (fc < fd) { hi = d; d = c; fd = fc; c = hi - gr * (hi - lo); fc = SignedBoxDistance(l0 + dl * c, e); }
            else { lo = c; c = d; fc = fd; d = lo + gr * (hi - lo); fd = SignedBoxDistance(l0 + dl * d, e); }
        }
        bestT = (lo + hi) * 0.5f;
        float best = SignedBoxDistance(l0 + dl * bestT, e);
        // The search ends at the middle of its last range and so never lands exactly on an end.
        // Testing both ends gives an exact answer when the nearest point is one of them.
        float f0 = SignedBoxDistance(l0, e), f1 = SignedBoxDistance(l0 + dl, e);
        if (f0 < best) { best = f0; bestT = 0f; }
        if (f1 < best) { best = f1; bestT = 1f; }
        return best;
    }

    // ----- overlap -----

    public static bool Overlap(in ShapeData a, in ShapeData b)
    {
        // After the swap a.kind is never above b.kind, so the box case below meets only a box or a
        // capsule, and the default case only two capsules. The swap is harmless because overlap is
        // symmetric; Penetration cannot do this without turning its normal.
        if (a.kind > b.kind) return Overlap(b, a);
        switch (a.kind)
        {
            case ShapeKind.Sphere:
                switch (b.kind)
                {
                    case ShapeKind.Sphere:
                        float r = a.radius + b.radius;
                        return Vector3.DistanceSquared(a.center, b.center) <= r * r;
                    case ShapeKind.Box:
                        return DistanceSquared(b, a.center) <= a.radius * a.radius;
                    default:
                        float rc = a.radius + b.radius;
                        return Vector3.DistanceSquared(a.center, ClosestOnSegment(b, a.center)) <= rc * rc;
                }
            case ShapeKind.Box:
                if (b.kind == ShapeKind.Box) return BoxBox(a, b, out _, out _);
                // A capsule without a core segment is a ball, so the closed-form distance replaces
                // the search.
                if (b.halfSegment <= 0f) return DistanceSquared(a, b.center) <= b.radius * b.radius;
                return SegmentBoxNearest(a, b.SegmentBottom, b.SegmentTop, out _) <= b.radius;
            default:
                float dx = a.center.X - b.center.X, dz = a.center.Z - b.center.Z;
                // Both cores are vertical, so the nearest distance splits into a horizontal offset
                // and a vertical gap. Centres 3 apart in height with half segments of 1 each leave
                // a gap of 1; cores that share some height leave 0.
                float gap = MathF.Max(0f, MathF.Abs(a.center.Y - b.center.Y) - a.halfSegment - b.halfSegment);
                float rr = a.radius + b.radius;
                return dx * dx + dz * dz + gap * gap <= rr * rr;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes; on overlap gives the axis of least
    /// penetration, pointing from <paramref name="b"/> toward <paramref name="a"/>.</summary>
    public static bool BoxBox(in ShapeData a, in ShapeData b, out Vector3 axis, out float depth)
    {
        var t = b.center - a.center;
        axis = Vector3.UnitY;
        depth = float.MaxValue;
        // Candidates 0 to 2 are the face axes of a, 3 to 5 those of b, and 6 to 14 the cross
        // products of one axis from each: i = 10 crosses axis 1 of a with axis 1 of b. The cross
        // products are needed for boxes that are separated only edge to edge.
        for (int i = 0; i < 15; i++)
        {
            Vector3 l;
            if (i < 3) l = Axis(a, i);
            else if (i < 6) l = Axis(b, i - 3);
            else
            {
                l = Vector3.Cross(Axis(a, (i - 6) / 3), Axis(b, (i - 6) % 3));
                float len2 = l.LengthSquared();
                // Nearly parallel axes give a cross product too short to normalise, and the face
                // axes already cover that direction.
                if (len2 < 1e-8f) continue;
                l /= MathF.Sqrt(len2);
            }
            float ra = a.halfExtents.X * MathF.Abs(Vector3.Dot(a.axisX, l)) + a.halfExtents.Y * MathF.Abs(Vector3.Dot(a.axisY, l)) + a.halfExtents.Z * MathF.Abs(Vector3.Dot(a.axisZ, l));
            float rb = b.halfExtents.X * MathF.Abs(Vector3.Dot(b.axisX, l)) + b.halfExtents.Y * MathF.Abs(Vector3.Dot(b.axisY, l)) + b.halfExtents.Z * MathF.Abs(Vector3.Dot(b.axisZ, l));
            float dist = Vector3.Dot(t, l);
            // Two boxes with half extents of 1 and centres 1.5 apart along X overlap by 1 + 1 -
            // 1.5 = 0.5 on that axis. A single negative value proves the boxes apart; zero means
            // they touch.
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0f) return false;
            // t runs from a to b, so an axis with a positive dist points toward b and is flipped
            // to point toward a. The strict comparison lets the earlier axis win a tie, which
            // favours face axes over edge ones.
            if (overlap < depth) { depth = overlap; axis = dist > 0f ? -l : l; }
        }
        return true;
    }

    private static Vector3 Axis(in ShapeData s, int i) => i == 0 ? s.axisX : i == 1 ? s.axisY : s.axisZ;

    // ----- casts -----

    /// <summary>
    /// Ray (unit <paramref name="dir"/>) against the shape grown by <paramref name="inflate"/> (a sphere
    /// cast of that radius; boxes grow by their faces, which is slightly generous at their edges). A ray
    /// that starts inside the shape does not hit it.
    /// </summary>
    public static bool Cast(in ShapeData s, Vector3 origin, Vector3 dir, float maxDistance, float inflate, out float t, out Vector3 normal)
    {
        // dir must have unit length: RaySphere leaves the squared length out of its quadratic, and
        // t is compared with maxDistance as a distance.
        bool hit = s.kind switch
        {
            ShapeKind.Sphere => RaySphere(origin, dir, s.center, s.radius + inflate, out t, out normal),
            ShapeKind.Capsule => RayCapsule(origin, dir, s, s.radius + inflate, out t, out normal),
            _ => RayBox(origin, dir, s, s.halfExtents + new Vector3(inflate), out t, out normal),
        };
        return hit && t <= maxDistance;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        // A start inside the ball or on its surface is no hit. From here on the origin is outside,
        // so a positive b means that the ray is leading away.
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point. A ray starting 5 from the centre of a ball of
        // radius 1 and aimed at it has cc = 24, b = -5 and disc = 1, so t = 5 - 1 = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, in ShapeData s, float r, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        // The whole capsule is checked first, since a start between the two end balls lies outside
        // both of them yet inside the volume.
        if (Vector3.DistanceSquared(o, ClosestOnSegment(s, o)) <= r * r) return false;
        float best = float.MaxValue;
        float ox = o.X - s.center.X, oz = o.Z - s.center.Z;
        float a = d.X * d.X + d.Z * d.Z;
        // A nearly vertical ray has no usable horizontal part to divide by. It can enter only
        // through an end ball, so the side is left out.
        if (a > Eps)
        {
            float b = ox * d.X + oz * d.Z;
            float cc = ox * ox + oz * oz - r * r;
            float disc = b * b - a * cc;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * tc;
                // The side is solved as an endless cylinder, so a hit counts only at the height of
                // the core segment; above or below it, the end balls form the surface.
                if (tc >= 0f && y >= s.center.Y - s.halfSegment && y <= s.center.Y + s.halfSegment)
                {
                    best = tc;
                    n = Vector3.Normalize(new Vector3(ox + d.X * tc, 0f, oz + d.Z * tc));
                }
            }
        }
        // Taking the nearest hit is enough: the half of each end ball buried in the capsule cannot
        // be reached before the ray has crossed the outer surface.
        if (RaySphere(o, d, s.SegmentBottom, r, out float t0, out var n0) && t0 < best) { best = t0; n = n0; }
        if (RaySphere(o, d, s.SegmentTop, r, out float t1, out var n1) && t1 < best) { best = t1; n = n1; }
        if (best == float.MaxValue) return false;
        t = best;
        return true;
    }

    private static bool RayBox(Vector3 o, Vector3 d, in ShapeData s, Vector3 e, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var lo = s.ToLocal(o);
        var ld = s.LocalDirection(d);
        if (MathF.Abs(lo.X) <= e.X && MathF.Abs(lo.Y) <= e.Y && MathF.Abs(lo.Z) <= e.Z) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = 0; float sign = 1f;
        // Each axis narrows the stretch of the ray that lies between its two faces. The box is
        // entered at the latest entry and left at the earliest exit, and the axis with the latest
        // entry supplies the normal.
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float ei = i == 0 ? e.X : i == 1 ? e.Y : e.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces stays between them or outside them for its whole
                // length, and dividing by di would be useless.
                if (MathF.Abs(oi) > ei) return false;
                continue;
            }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float s1 = -1f;
            // A ray running toward negative values meets the high face first, so the two times
            // swap and the normal turns positive. From local X = -5 toward +X, half extents of 1
            // give t1 = 4 and t2 = 6, with the normal on -X.
            if (t1 > t2) { (t1, t2) = (t2, t1); s1 = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s1; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (tmax < 0f || tmin < 0f) return false;
        t = tmin;
        n = Axis(s, axis) * sign;
        return true;
    }

    // ----- push-out of solids -----

    /// <summary>
    /// How far and along which direction the moving shape must go to leave the fixed one; the normal
    /// points from <paramref name="fixedShape"/> toward <paramref name="mover"/>.
    /// </summary>
    public static bool Penetration(in ShapeData mover, in ShapeData fixedShape, out Vector3 normal, out float depth)
    {
        switch (mover.kind)
        {
            case ShapeKind.Sphere:
                return BallPenetration(mover.center, mover.radius, fixedShape, out normal, out depth);
            case ShapeKind.Capsule:
                // The capsule is reduced to one ball at its deepest core point, so one call yields
                // one push direction even when the capsule touches along its length.
                return BallPenetration(CorePointToward(mover, fixedShape), mover.radius, fixedShape, out normal, out depth);
            default:
                if (fixedShape.kind == ShapeKind.Box)
                {
                    bool hit = BoxBox(mover, fixedShape, out normal, out depth);
                    // BoxBox also accepts boxes that merely touch; zero depth is dropped here to
                    // match the ball cases.
                    return hit && depth > 0f;
                }
                // The roles are reversed here: the fixed ball or capsule is tested against the
                // moving box, so the normal comes back pointing away from the mover and has to be
                // negated.
                var core = fixedShape.kind == ShapeKind.Sphere ? fixedShape.center : CorePointToward(fixedShape, mover);
                if (!BallPenetration(core, fixedShape.radius, mover, out normal, out depth)) return false;
                normal = -normal;
                return true;
        }
    }

    /// <summary>The point of a capsule's core segment nearest to (or deepest in) another shape.</summary>
    private static Vector3 CorePointToward(in ShapeData capsule, in ShapeData other)
    {
        float y0 = capsule.center.Y - capsule.halfSegment, y1 = capsule.center.Y + capsule.halfSegment;
        switch (other.kind)
        {
            case ShapeKind.Sphere:
                return new Vector3(capsule.center.X, Math.Clamp(other.center.Y, y0, y1), capsule.center.Z);
            case ShapeKind.Capsule:
                float b0 = other.center.Y - other.halfSegment, b1 = other.center.Y + other.halfSegment;
                float lo = MathF.Max(y0, b0), hi = MathF.Min(y1, b1);
                // Where the cores share heights, the middle of the shared stretch is used, which
                // keeps the push horizontal: cores from 0 to 2 and from 1 to 5 share 1 to 2,
                // giving 1.5. Otherwise the end facing the other capsule is the nearest point.
                float y = lo <= hi ? (lo + hi) * 0.5f : (b1 < y0 ? y0 : y1);
                return new Vector3(capsule.center.X, y, capsule.center.Z);
            default:
                SegmentBoxNearest(other, capsule.SegmentBottom, capsule.SegmentTop, out float t);
                return Vector3.Lerp(capsule.SegmentBottom, capsule.SegmentTop, t);
        }
    }

    private static bool BallPenetration(Vector3 p, float r, in ShapeData s, out Vector3 n, out float depth)
    {
        n = Vector3.UnitY; depth = 0f;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                return BallBall(p, r, s.center, s.radius, out n, out depth);
            case ShapeKind.Capsule:
                return BallBall(p, r, ClosestOnSegment(s, p), s.radius, out n, out depth);
            default:
                var l = s.ToLocal(p);
                var e = s.halfExtents;
                if (MathF.Abs(l.X) > e.X || MathF.Abs(l.Y) > e.Y || MathF.Abs(l.Z) > e.Z)
                {
                    // With the ball's centre outside the box, the push runs from the closest box
                    // point to the centre, which also gives slanted normals at edges and corners.
                    var v = p - s.FromLocal(Vector3.Clamp(l, -e, e));
                    float dist = v.Length();
                    depth = r - dist;
                    if (depth <= 0f) return false;
                    n = v / MathF.Max(dist, Eps);
                    return true;
                }
                // With the centre inside the box there is no such direction, so the ball leaves
                // through the nearest face and must clear its radius too. Half extents of 1, a
                // centre at local Y = 0.8 and a radius of 0.5 give dy = 0.2 and a depth of 0.7.
                // Ties go to the box's Y axis first, then to X.
                float dx = e.X - MathF.Abs(l.X), dy = e.Y - MathF.Abs(l.Y), dz = e.Z - MathF.Abs(l.Z);
                if (dy <= dx && dy <= dz) { depth = dy + r; n = s.axisY * (l.Y >= 0f ? 1f : -1f); }
                else if (dx <= dz) { depth = dx + r; n = s.axisX * (l.X >= 0f ? 1f : -1f); }
                else { depth = dz + r; n = s.axisZ * (l.Z >= 0f ? 1f : -1f); }
                return true;
        }
    }

    private static bool BallBall(Vector3 p, float r, Vector3 c, float rc, out Vector3 n, out float depth)
    {
        var d = p - c;
        float dist = d.Length();
        depth = r + rc - dist;
        // Balls with the same centre have no direction between them, so the push goes straight up
        // rather than dividing by zero.
        n = dist > Eps ? d / dist : Vector3.UnitY;
        return depth > 0f;
    }
}
