/*
 * Checks what a cashAndGold holder does when it is switched on and off: on, it stores its own
 * position in Points and jumps to the object at index currentSprite; off, it clears the target and
 * the index and hides that object.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class GainHolderTests
{
    [Fact]
    public void Showing_moves_to_the_strain_target_and_hiding_resets()
    {
        using var t = new TestEngine();
        var holderGo = new GameObject("Holder");
        // Kept inactive while the fields are filled, so that the later activation finds the list,
        // the index and the target in place.
        holderGo.SetActive(false);
        var holder = holderGo.AddComponent<cashAndGold>();
        holder.Points = new GameObject("Points").Transform;
        for (int i = 0; i < 3; i++)
        {
            var o = new GameObject("Target" + i);
            o.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            holder.objects.Add(o);
        }
        holderGo.Transform.Position = new Vector3(1f, 2f, 0f);
        // Index 2 picks Target2, which stands at x = 2 * 10 = 20, the position expected once
        // shown.
        holder.currentSprite = 2;
        holder.target = new GameObject("End").Transform;

        holderGo.SetActive(true);
        Assert.Equal(new Vector3(1f, 2f, 0f), holder.Points.Position);   // start point taken from where it was shown
        Assert.Equal(new Vector3(20f, 0f, 0f), holderGo.Transform.Position);

        holderGo.SetActive(false);
        Assert.Null(holder.target);
        Assert.False(holder.objects[2].ActiveSelf);
        Assert.Equal(0, holder.currentSprite);
        Assert.True(holder.objects[1].ActiveSelf);
    }
}
