/*
 * Checks that preparing a component type walks its serialised members and makes list factories
 * before a template copy needs them. The private nested types form the graph to walk: Holder
 * reaches Mark, Branch and Leaf, and Leaf and Twig refer to each other.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Assets;

public class SerializedListsAheadTests
{
    [Fact]
    public void The_lists_a_components_members_hold_have_their_makers_ahead_at_any_depth_of_plain_data()
    {
        var met = SerializedListsAhead.Prepare(typeof(Holder));

        // The four are the lists of Mark, Branch, Leaf and Twig. Leaf is reached through both
        // branches and single, yet its list counts once.
        Assert.Equal(4, met);
        Assert.True(ListFactory.IsMade(typeof(List<Mark>)), "a list of a struct");
        Assert.True(ListFactory.IsMade(typeof(List<Branch>)), "a list of plain data");
        Assert.True(ListFactory.IsMade(typeof(List<Leaf>)), "a list inside plain data in a list");
        Assert.True(ListFactory.IsMade(typeof(List<Twig>)), "a list inside plain data in a field, in a cycle");
        Assert.False(ListFactory.IsMade(typeof(List<Unread>)), "a list the serialiser skips");
    }

    [Fact]
    public void A_maker_made_ahead_gives_what_a_template_copy_makes()
    {
        SerializedListsAhead.Prepare(typeof(Holder));
        var list = ListFactory.New(typeof(List<Mark>), typeof(Mark), 3);

        Assert.IsType<List<Mark>>(list);
        // A plain new list has capacity 0, so 3 shows that the size argument was used.
        Assert.Equal(3, ((List<Mark>)list).Capacity);
    }

    private sealed class Holder : Component
    {
        public List<Mark> marks = new();
        public List<Branch> branches = new();
        public Leaf single = new();
        public Mark[] array = [];

        /// <summary>
        /// Neither this public field nor the private one below, which has no attribute, may lead
        /// the walk to Unread.
        /// </summary>
        [NonSerialized] public List<Unread> skipped = new();
        private List<Unread> _hidden = new();

        public int Hidden => _hidden.Count;
    }

    private struct Mark
    {
        public int value = 1;

        public Mark()
        {
        }
    }

    private sealed class Branch
    {
        public List<Leaf> leaves = new();
    }

    private sealed class Leaf
    {
        public List<Twig> twigs = new();
    }

    private sealed class Twig
    {
        public Leaf? back = null;
    }

    private sealed class Unread
    {
        public int value = 1;
    }
}
