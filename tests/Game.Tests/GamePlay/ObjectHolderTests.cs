/*
 * Checks in which order ObjectHolderSystem hands out the places kept under a key, and how taking,
 * releasing and removing change that. GetUnRefObject offers the best free place, AddRef takes it
 * and ReleaseRef frees it again. The holder is one shared instance, so each test empties it before
 * adding its own places.
 */
using Engine;
using TH.System.Common;

namespace Game.Tests.GamePlay;

public class ObjectHolderTests
{
    const string Key = "Queue0";

    static MoveTargetObjRef Place(string name, int score) => new(new SceneObject(name).Transform, score);

    static string NameOf(IObjectRef? r) => r == null ? "none" : ((Transform)r.GetObject()).Owner.Name;

    /// <summary>Claims places one after another the way customers do, until none is free.</summary>
    static string ClaimAll()
    {
        var names = new List<string>();
        for (var r = ObjectHolderSystem.Instance.GetUnRefObject(Key); r != null; r = ObjectHolderSystem.Instance.GetUnRefObject(Key))
        {
            names.Add(NameOf(r));
            // Taking the place is what moves the loop on; without it the same place would be
            // offered forever.
            r.AddRef();
        }
        return string.Join(",", names);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_best_score_comes_first_and_equal_scores_keep_the_order_they_came_in(bool asList)
    {
        using var host = new HeadlessHost();
        var holder = ObjectHolderSystem.Instance;
        holder.RemoveAllObject();
        // Added with the best score in the middle, so the order of adding alone would give a wrong
        // result.
        var places = new List<IObjectRef> { Place("5a", 5), Place("9", 9), Place("5b", 5) };
        if (asList) holder.AddObjectList(Key, places);
        else foreach (var p in places) holder.AddObject(Key, p);

        Assert.Equal("9,5a,5b", ClaimAll());

        // A later place with an equal score goes behind those already there.
        holder.AddObject(Key, Place("9late", 9));
        holder.AddObject(Key, Place("7", 7));
        // Frees 5a and 9 only. 5b is still taken from the first round, which is why it is missing
        // from the second result.
        places[0].ReleaseRef();
        places[1].ReleaseRef();
        Assert.Equal("9,9late,7,5a", ClaimAll());
    }

    [Fact]
    public void Asking_does_not_reserve_so_the_same_place_comes_back_until_it_is_taken()
    {
        using var host = new HeadlessHost();
        var holder = ObjectHolderSystem.Instance;
        holder.RemoveAllObject();
        var front = Place("front", 2);
        var back = Place("back", 1);
        holder.AddObject(Key, back);
        holder.AddObject(Key, front);

        Assert.Same(front, holder.GetUnRefObject(Key));
        Assert.Same(front, holder.GetUnRefObject(Key));
        front.AddRef();
        front.AddRef();               // a flag, not a count: one release frees it
        Assert.Same(back, holder.GetUnRefObject(Key));
        front.ReleaseRef();
        Assert.Same(front, holder.GetUnRefObject(Key));

        // Front is free at this point, so back can only be offered because front was removed.
        // Removing under an unknown key must leave back where it is.
        holder.RemoveObject(Key, front);
        holder.RemoveObject("NoSuchKey", back);
        Assert.Same(back, holder.GetUnRefObject(Key));
        holder.RemoveAllObject(Key);
        Assert.Null(holder.GetUnRefObject(Key));
        holder.AddObject(Key, front);  // the key stays usable after emptying
        Assert.Same(front, holder.GetUnRefObject(Key));
        holder.RemoveAllObject();
        Assert.Null(holder.GetUnRefObject(Key));
        Assert.Null(holder.GetUnRefObject("NoSuchKey"));
    }
}
