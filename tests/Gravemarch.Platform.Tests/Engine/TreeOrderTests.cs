/*
 * Checks that TreeOrder.Before sorts objects and components as a depth-first walk of the loaded
 * scenes meets them. Tree builds one object for each name in Walk, and Pairs feeds every ordered
 * pair of those names to the theory, which compares positions in Walk with the answer of Before. A
 * name added to Walk must therefore also be made in Tree, at the matching place.
 */
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Platform.Tests.Engine;

public class TreeOrderTests
{
    // A walk of the loaded scenes meets them in this order.
    private static readonly string[] Walk = ["A", "A1", "A1a", "A2", "B", "B1", "B1a", "B1b", "Kept", "Kept1"];

    private static Dictionary<string, GameObject> Tree(TestWorld t)
    {
        var o = new Dictionary<string, GameObject>();
        // The kept object is made first yet comes last in the walk, so an order based on age would
        // fail.
        o["Kept"] = t.World.CreateObject("Kept");
        o["Kept"].KeepAcrossLoads();
        o["Kept1"] = o["Kept"].CreateChild("Kept1");
        // Kept objects move to the kept scene with the next load.
        t.World.LoadScene(1);
        // The load asked for above is carried out in this frame; A and B must be made after it, or
        // they would go with the old scene.
        t.Frames(1);
        o["A"] = t.World.CreateObject("A");
        o["B"] = t.World.CreateObject("B");
        // Made out of order: the walk follows the tree, not the making.
        o["A2"] = o["A"].CreateChild("A2");
        o["B1"] = o["B"].CreateChild("B1");
        o["B1b"] = o["B1"].CreateChild("B1b");
        o["B1a"] = o["B1"].CreateChild("B1a");
        o["B1a"].Transform.SetSiblingIndex(0);
        o["A1"] = o["A"].CreateChild("A1");
        o["A1"].Transform.SetSiblingIndex(0);
        o["A1a"] = o["A1"].CreateChild("A1a");
        return o;
    }

    /// <summary>
    /// Ten names give 100 pairs, both ways round and each name with itself.
    /// </summary>
    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        for (int i = 0; i < Walk.Length; i++)
        {
            for (int j = 0; j < Walk.Length; j++)
            {
                data.Add(Walk[i], Walk[j]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Objects_come_in_the_order_a_walk_of_the_scenes_meets_them(string a, string b)
    {
        Dictionary<string, GameObject> o = Tree(new TestWorld());

        // A name paired with itself gives false here, so Before has to be a strict order.
        bool before = Array.IndexOf(Walk, a) < Array.IndexOf(Walk, b);

        Assert.Equal(before, TreeOrder.Before(o[a], o[b]));
    }

    [Fact]
    public void Components_on_one_object_come_in_their_order()
    {
        var t = new TestWorld();
        GameObject eye = t.World.CreateObject("Eye");
        Camera first = eye.AddComponent<Camera>();
        Camera second = eye.AddComponent<Camera>();
        Camera elsewhere = t.World.CreateObject("Later").AddComponent<Camera>();

        Assert.True(TreeOrder.Before(first, second));
        Assert.False(TreeOrder.Before(second, first));
        Assert.False(TreeOrder.Before(first, first));
        // Between two objects the place in the tree decides, and the position of a component on
        // its own object no longer counts.
        Assert.True(TreeOrder.Before(second, elsewhere));
    }
}
