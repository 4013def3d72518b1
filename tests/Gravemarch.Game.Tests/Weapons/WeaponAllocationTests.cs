using Gravemarch.Game.Shared;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Input;

namespace Gravemarch.Game.Tests.Weapons;

[Collection(LevelPlayCollection.Name)]
public sealed class WeaponAllocationTests
{
    private static readonly Action<InputState> HoldTrigger = input => input.SetMouseButton(MouseButton.Left, true);

    [Fact]
    public void Automatic_fire_into_a_zombie_allocates_nothing_once_the_cases_go_round_their_pool()
    {
        var stage = new WeaponStage(w => w.bulletsPerClip = w.bulletsToReload = w.bulletsLeft = 5000, model: Guns.MP5, ground: true);
        stage.Settle();
        // It takes every hit and never falls, so each run fires the same string.
        stage.Zombie.totalZombieHealth = 1e6f;
        stage.Zombie.currentZombieHealth = 1e6f;
        stage.Fire = true;
        // Past the pool's first round and the first cases' lifetime, so every case is one taken again, and
        // long enough for the physics engine's own contact and island sets to have grown to the pile's size.
        stage.Seconds(30f);

        // The least of three runs: a steady allocation shows in every one, a one-off of the runtime's in one at most.
        long allocated = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            LevelStats stats = GameSession.Of(stage.World).Stats;
            int shots = stats.Shots, hits = stats.Hits;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < 60; frame++)
            {
                stage.Step(HoldTrigger);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            // Ten shots a second, each one a hit on the zombie and a case thrown.
            Assert.InRange(stats.Shots - shots, 9, 11);
            Assert.Equal(stats.Shots - shots, stats.Hits - hits);
        }

        Assert.Equal(0L, allocated);
        Assert.False(stage.Zombie.isDead);
        Assert.Equal(ShellPool.DefaultCapacity, ShellPool.For(stage.Gun.shellBodyTemplate!).Made);
    }
}
