using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume tree over the colliders' world boxes, rebuilt whenever something moved. Rebuilding a few
/// hundred boxes costs less than refitting and keeps the tree tight after large moves.
/// </summary>
internal sealed class BoundingTree
{
    private const int LeafSize = 4;

    internal struct Node
    {
        public Bounds2D Box;
        public int Left, Right;   // children, when Count == 0
        public int Start, Count;  // leaf range in Order
    }

    public Node[] Nodes = new Node[64];
    public int NodeCount;
    public int[] Order = new int[32];
    private Vector2[] centers = new Vector2[32];
    private readonly int[] stack = new int[128];

    public int[] Stack => stack;

    public void Build(Bounds2D[] boxes, int count)
    {
        NodeCount = 0;
        if (Order.Length < count) { Order = new int[count * 2]; centers = new Vector2[count * 2]; }
        int maxNodes = Math.Max(1, 2 * count);
        if (Nodes.Length < maxNodes) Nodes = new Node[maxNodes * 2];
        for (int i = 0; i < count; i++)
        {
            Order[i] = i;
            centers[i] = boxes[i].Center;
        }
        if (count == 0) return;
        BuildRange(boxes, 0, count, 0);
    }

    /// <summary>Recomputes the node boxes for moved items without changing the tree's shape.</summary>
    public void Refit(Bounds2D[] boxes)
    {
        // children always come after their parent, so a backward pass sees children first
        for (int i = NodeCount - 1; i >= 0; i--)
        {
            ref var n = ref Nodes[i];
            if (n.Count == 0)
            {
                n.Box = Bounds2D.Union(Nodes[n.Left].Box, Nodes[n.Right].Box);
                continue;
            }
            var box = boxes[Order[n.Start]];
            for (int k = n.Start + 1; k < n.Start + n.Count; k++) box = Bounds2D.Union(box, boxes[Order[k]]);
            n.Box = box;
        }
    }

    private int BuildRange(Bounds2D[] boxes, int start, int count, int depth)
    {
        int index = NodeCount++;
        var box = boxes[Order[start]];
        var cmin = centers[Order[start]];
        var cmax = cmin;
        for (int i = start + 1; i < start + count; i++)
        {
            box = Bounds2D.Union(box, boxes[Order[i]]);
            var c = centers[Order[i]];
            cmin = Vector2.Min(cmin, c);
            cmax = Vector2.Max(cmax, c);
        }
        ref var node = ref Nodes[index];
        node.Box = box;
        if (count <= LeafSize || depth > 40)
        {
            node.Start = start;
            node.Count = count;
            node.Left = node.Right = -1;
            return index;
        }
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y ? 0 : 1;
        int half = count / 2;
        Select(start, start + count - 1, start + half, axis);
        int left = BuildRange(boxes, start, half, depth + 1);
        int right = BuildRange(boxes, start + half, count - half, depth + 1);
        ref var n = ref Nodes[index];
        n.Count = 0;
        n.Left = left;
        n.Right = right;
        return index;
    }

    private float Key(int item, int axis) => axis == 0 ? centers[item].X : centers[item].Y;

    // Puts the k-th smallest (by centre on the axis) at k, smaller ones before it, larger after.
    private void Select(int lo, int hi, int k, int axis)
    {
        var order = Order;
        while (hi > lo)
        {
            float pivot = Key(order[(lo + hi) >> 1], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(order[i], axis) < pivot) i++;
                while (Key(order[j], axis) > pivot) j--;
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }
}
