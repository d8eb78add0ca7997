/*
 * Checks the object pool: filling ahead, reuse order, placement and the answers to wrong calls.
 * MakePool builds a headless host with one pool of "Tile" objects, and each test then spawns and
 * returns copies. A copy is in either the active or the inactive list of its PoolOptions, and the
 * tests compare those lists with the objects handed out.
 */
using System.Numerics;
using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Game.Tests.Core;

public class ObjectPoolTests
{
    static (Platform.Hosting.HeadlessHost host, Pool pool, Template tile) MakePool(int count)
    {
        var host = TestGame.NewHost();
        var tile = new Template("Tile", e => SceneObject.Create(e, "x"));
        var engine = host.Engine;
        // Components added inside the batch wake when it closes. The pool fills itself on waking,
        // so its options must be in place before then.
        using (engine.Lifecycle.BeginBatch())
        {
            // As the scene builder does: the manager is in the scene's services before the pools wake.
            engine.Scenes.ActiveScene!.Services.Add(SceneObject.Create(engine, "Pools").AddComponent(new ObjectPoolManager()));
            var poolObj = SceneObject.Create(engine, PoolKeys.Tile);
            var pool = poolObj.AddComponent(new Pool());
            pool._PoolOptions.Add(new PoolOptions { template = tile, count = count });
            // The tuple is built first and the batch closes on the way out, so the caller gets a
            // pool that is already filled.
            return (host, pool, tile);
        }
    }

    [Fact]
    public void PrefilledCopiesRest_TheNextSpawnMakesANewOne()
    {
        var (host, pool, tile) = MakePool(3);
        var options = pool._PoolOptions[0];
        Assert.Equal(3, options.inactive.Count);
        Assert.All(options.inactive, o => Assert.False(o.ActiveSelf));
        // The manager files the pool under the name of its scene object, here PoolKeys.Tile.
        Assert.Same(pool, host.Engine.Single<ObjectPoolManager>()!._Pool[PoolKeys.Tile]);
        // Three spawns use up the resting copies and the fourth has to create one. All four must
        // be different objects, and the new one gets the template's name as well.
        var spawned = Enumerable.Range(0, 4).Select(i => pool.Spawn(tile, new Vector3(i, 0, 0), 0)!).ToList();
        Assert.Equal(4, spawned.Distinct().Count());
        Assert.All(spawned, o => Assert.Equal("Tile", o.Name));
        Assert.Equal(new Vector3(3, 0, 0), spawned[3].Transform.Position);
        Assert.Empty(options.inactive);
        Assert.Equal(4, options.active.Count);
    }

    [Fact]
    public void LongestRestingCopyComesOutFirst_AndReturnedTwiceIsLogged()
    {
        var (host, pool, tile) = MakePool(0);
        var a = pool.Spawn(tile, Vector3.Zero, 0)!;
        // A template can also be asked for by its name, and both forms draw on the same copies.
        var b = pool.Spawn("Tile", Vector3.Zero, 0)!;
        pool.DeSpawn(b);
        pool.DeSpawn(a);
        // Resting copies form a queue: b was returned before a, so b comes out first.
        Assert.Same(b, pool.Spawn(tile, Vector3.Zero, 0));
        Assert.Same(a, pool.Spawn(tile, Vector3.Zero, 0));
        pool.DeSpawn(a);
        // The first return took a off the active list, so the second finds nothing to move and
        // only logs an error.
        pool.DeSpawn(a);
        Assert.True(host.Log!.Contains("Gameobject Tile does not exist in active list!", LogLevel.Error));
    }

    [Fact]
    public void Spawn_KeepsTheScale_SpawnLocal_ResetsIt()
    {
        var (host, pool, tile) = MakePool(1);
        var a = pool.Spawn(tile, Vector3.Zero, 0)!;
        a.Transform.LocalScale = Vector3.Zero;
        pool.DeSpawn(a);
        // Spawn leaves the scale as the last user left it, so a copy shrunk to zero comes back
        // still at zero.
        Assert.Equal(Vector3.Zero, pool.Spawn(tile, Vector3.Zero, 0)!.Transform.LocalScale);
        pool.DeSpawn(a);
        var parent = SceneObject.Create(host.Engine, "Content");
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        var local = pool.SpawnLocal(tile, new Vector3(1, 2, 0), 0, parent)!;
        Assert.Same(a, local);
        Assert.Equal(Vector3.One, local.Transform.LocalScale);
        Assert.Same(parent, local.Parent);
        // SpawnLocal takes the position relative to the parent: 5 + 1 = 6 on x, and y stays 2.
        Assert.Equal(new Vector3(6, 2, 0), local.Transform.Position);
    }

    [Fact]
    public void UnknownTemplate_IsLoggedAndGivesNothing_DeActiveAllReturnsEverything()
    {
        var (host, pool, tile) = MakePool(0);
        Assert.Null(pool.Spawn("Star", Vector3.Zero, 0));
        Assert.True(host.Log!.Contains("Gameobject does not exist in list Pool!", LogLevel.Error));
        var parent = SceneObject.Create(host.Engine, "Elsewhere");
        pool.SpawnLocal(tile, Vector3.Zero, 0, parent);
        pool.Spawn(tile, Vector3.Zero, 0);
        // One copy sits under another parent and one does not. Both must end up as children of the
        // pool's own object.
        pool.DeActiveAll();
        Assert.Empty(pool._PoolOptions[0].active);
        Assert.All(pool._PoolOptions[0].inactive, o => Assert.Same(pool.Owner, o.Parent));
    }
}
