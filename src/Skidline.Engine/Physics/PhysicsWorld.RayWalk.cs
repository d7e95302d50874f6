using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skidline.Engine.Physics;

// Our own walk of the physics library's box tree for single-hit rays. Every wheel casts one each step against a tree
// of tens of thousands of track triangles; this walk keeps its stack on the thread's stack, tests the boxes against a
// precomputed inverse direction and calls our shape filter directly instead of through delegates, and about halves
// the cost of a cast. It finds the same nearest accepted hit as the library's own cast.
internal sealed partial class PhysicsWorld
{
    /// <summary>Deeper trees than this are left to the library's own walk (a tree this deep is badly out of balance).</summary>
    private const int MaxWalkDepth = 120;

    /// <summary>Stands in for a zero direction component so the inverse stays finite (0 · ∞ would be NaN).</summary>
    private const float TinyComponent = 1e-30f;

    /// <summary>The nearest shape the filters accept along origin + λ·dir for λ in [0, maxLambda].</summary>
    private bool WalkRay(DynamicTree tree, Vector3 origin, Vector3 dir, float maxLambda,
        out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        int root = tree.Root;
        if (root < 0) return false;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        if (nodes[root].Height >= MaxWalkDepth)
            return tree.RayCast(origin, dir, maxLambda, PreFilter, PostFilter, out proxy, out normal, out lambda);

        var inverse = new Vector3(1f / NonZero(dir.X), 1f / NonZero(dir.Y), 1f / NonZero(dir.Z));
        JVector jOrigin = origin, jDir = dir;
        // Each level pushes at most one node beyond the one it pops, so the depth bounds the stack.
        Span<int> stack = stackalloc int[MaxWalkDepth + 2];
        int top = 0;
        stack[top++] = root;
        bool found = false;
        while (top > 0)
        {
            ref readonly DynamicTree.Node node = ref nodes[stack[--top]];
            IDynamicTreeProxy? leaf = node.Proxy;
            if (leaf != null)
            {
                if (leaf is not IRayCastable castable || !AcceptShape(leaf)) continue;
                if (!castable.RayCast(jOrigin, jDir, out JVector n, out float l) || !(l < lambda)) continue;
                // A ray that starts inside a shape reports a zero normal; it does not count as a hit.
                if (n.LengthSquared() <= 0f) continue;
                proxy = leaf;
                normal = n;
                lambda = l;
                found = true;
                continue;
            }
            bool hitLeft = Enters(nodes[node.Left].ExpandedBox, origin, inverse, lambda, out float enterLeft);
            bool hitRight = Enters(nodes[node.Right].ExpandedBox, origin, inverse, lambda, out float enterRight);
            // The nearer child goes on top, so its hits shorten the ray before the farther one is opened.
            if (hitLeft && hitRight)
            {
                bool leftFirst = enterLeft <= enterRight;
                stack[top++] = leftFirst ? node.Right : node.Left;
                stack[top++] = leftFirst ? node.Left : node.Right;
            }
            else if (hitLeft) stack[top++] = node.Left;
            else if (hitRight) stack[top++] = node.Right;
        }
        return found;
    }

    private static float NonZero(float v) => v == 0f ? TinyComponent : v;

    /// <summary>Slab test: whether the ray meets the box before maxLambda, and where it enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enters(in TreeBox box, Vector3 origin, Vector3 inverse, float maxLambda, out float enter)
    {
        Vector3 min = Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in box.Min));
        Vector3 max = Unsafe.As<JVector, Vector3>(ref Unsafe.AsRef(in box.Max));
        Vector3 t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return exit >= MathF.Max(enter, 0f) && enter <= maxLambda;
    }
}
