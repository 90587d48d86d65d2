/*
 * Exercises the two kinds of pool: the ring of effects, which reuses copies still in use, and the
 * pooler for characters and vehicles, which takes objects out and gets them back. Most character
 * tests build a small pooler with MakePooler, take a pedestrian, run the clock and see whether its
 * recycler sent it back. The recycler holds off for the first second after activation, so tests
 * that expect it to act by itself advance past that. Others call the recycler or the player's
 * clean-up directly to check who is removed and who stays.
 */
using System.Collections;
using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

public class PoolTests
{
    [Fact]
    public void AnEffectRingHandsOutItsOldestCopyAndAnUnknownTagGivesNone()
    {
        using var game = HeadlessGame.Start(2);
        var o = game.Scene.CreateObject("pooler2");
        game.Scene.BeginBatch();
        var pooler = o.AddComponent<ObjectPooler>();
        // The pool is described before the batch ends, and the spawns below follow with no frame
        // in between, so the ring must be filled by then.
        pooler.pools.Add(new Pool { tag = "Spark", exampleSize = 3, template = s => s.CreateObject("spark") });
        game.Scene.EndBatch();

        var first = pooler.SpawnFromPool("Spark", new Vector3(1, 2, 3), Quaternion.Identity);
        var second = pooler.SpawnFromPool("Spark", Vector3.Zero, Quaternion.Identity);
        pooler.SpawnFromPool("Spark", Vector3.Zero, Quaternion.Identity);
        // Three copies make up the ring, so the fourth request wraps round to the first one, moves
        // it and hands it out although nobody returned it.
        var fourth = pooler.SpawnFromPool("Spark", new Vector3(9, 9, 9), Quaternion.Identity);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Same(first, fourth);
        Assert.Equal(new Vector3(9, 9, 9), fourth!.Transform.Position);
        Assert.True(fourth.ActiveSelf);
        Assert.Null(pooler.SpawnFromPool("NoSuchTag", Vector3.Zero, Quaternion.Identity));
        Assert.Null(ObjectPooler.Play("NoSuchTag", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void TakingFromAnEmptyKindGrowsItAndReturningRestsTheObjectInactive()
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 1);
        Assert.Single(pooler.poolCitizens);
        var a = pooler.TakeFromPool(PoolObjs.humans, new Vector3(5, 0, 5), Quaternion.Identity)!;
        Assert.True(a.ActiveInHierarchy);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 5), a.Transform.Position);
        // The single stocked pedestrian is already out, so this one has to be built from the
        // template; it goes straight to the caller and the stock stays empty.
        var b = pooler.TakeFromPool(PoolObjs.humans, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(a, b);
        Assert.Empty(pooler.poolCitizens);

        pooler.ReturnInPool(PoolObjs.humans, a);
        Assert.False(a.ActiveInHierarchy);
        Assert.Same(pooler.Transform, a.Transform.Parent);
        Assert.Single(pooler.poolCitizens);
        // MakePooler registers a template for pedestrians alone, so this kind has nothing to hand
        // out or to grow from.
        Assert.Null(pooler.TakeFromPool(PoolObjs.soldVeh, Vector3.Zero, Quaternion.Identity));
    }

    /// <summary>
    /// The rows show both rules: an unseen body goes at 200 m but stays at 100 m, a dead one goes
    /// even at 10 m, and being visible keeps either in the world.
    /// </summary>
    [Theory]
    [InlineData(200f, false, false, true)]
    [InlineData(200f, true, false, false)]
    [InlineData(100f, false, false, false)]
    [InlineData(10f, false, true, true)]
    [InlineData(300f, true, true, false)]
    public void TheRecyclerPoolsWhatIsFarAndUnseenOrDeadAndUnseen(float distance, bool visible, bool dead, bool pooled)
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 1);
        var player = game.FindWithTag("GG")!.Transform.Position;
        var human = pooler.TakeFromPool(PoolObjs.humans, player + new Vector3(distance, 0, 0), Quaternion.Identity)!;
        var recycler = human.GetComponent<DestroySceneObject>()!;
        recycler.myBody!.IsVisible = visible;
        human.GetComponent<StatesManager>()!.states.isDead = dead;
        game.Advance(1.2f);
        // Set again after the wait, so the last two frames judge the row's value even if the flag
        // changed while the game ran.
        recycler.myBody.IsVisible = visible;
        game.Step(2);
        Assert.Equal(pooled, !human.ActiveInHierarchy);
        Assert.Equal(pooled, pooler.poolCitizens.Contains(human));
    }

    [Fact]
    public void NothingIsRecycledDuringTheFirstSecondAfterActivation()
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 1);
        // At 5000 m it is far beyond recycling range, so the opening wait is all that can keep it
        // active.
        var human = pooler.TakeFromPool(PoolObjs.humans, new Vector3(5000, 0, 0), Quaternion.Identity)!;
        game.Advance(0.5f);
        Assert.True(human.ActiveInHierarchy);
        // This brings the total to 1.2 s, just past the wait.
        game.Advance(0.7f);
        Assert.False(human.ActiveInHierarchy);
    }

    [Fact]
    public void ACharacterBackFromItsPoolHasNoSequencesLeftAndItsRecyclerWaitsAgain()
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 1);
        var human = pooler.TakeFromPool(PoolObjs.humans, new Vector3(5000, 0, 0), Quaternion.Identity)!;
        var busy = human.GetComponent<Busy>()!;
        // The sequence never ends on its own, so if it has stopped, going back to the pool stopped
        // it.
        var seq = busy.StartSequence(busy.Forever());
        game.Advance(1.2f);
        Assert.False(human.ActiveInHierarchy);
        Assert.False(seq.IsRunning);

        var again = pooler.TakeFromPool(PoolObjs.humans, new Vector3(5000, 0, 0), Quaternion.Identity)!;
        Assert.Same(human, again);
        // The flag must be down again on the second outing; half a second later the pedestrian is
        // still active at the same distant spot.
        Assert.False(again.GetComponent<DestroySceneObject>()!.wait);
        game.Advance(0.5f);
        Assert.True(again.ActiveInHierarchy);
    }

    [Fact]
    public void AForcedCleanUpNeverRemovesTheVehicleWithThePlayerInIt()
    {
        using var game = HeadlessGame.Start(2);
        var car = game.Scene.CreateObject("car");
        var seat = game.Scene.CreateObject("seat", car.Transform);
        var cc = car.AddComponent<Sprawl.Game.Vehicles.CarComponents>();
        cc.sitPoint.Add(seat.Transform);
        var recycler = car.AddComponent<DestroySceneObject>();
        recycler.vehicle = true;
        var aiv = car.AddComponent<AIVehicle>();
        aiv.policeAI = true;
        game.Step(2);
        var player = game.FindWithTag("GG")!;
        // Seated after the car's components have had two frames, so the player is found under the
        // seat when the clean-up comes.
        player.Transform.SetParent(seat.Transform);

        // Calling this directly skips the distance and visibility checks, leaving the seated
        // player as the reason to spare the car.
        recycler.Pooling();
        game.Step(1);
        Assert.True(car.ActiveInHierarchy);
        Assert.True(player.ActiveInHierarchy);
    }

    [Fact]
    public void ACrewMemberSeatedBeforeItsFirstFrameRecyclesItselfNotTheCar()
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 1);
        var car = game.Scene.CreateObject("car");
        var seat = game.Scene.CreateObject("seat", car.Transform);
        car.AddComponent<Sprawl.Game.Vehicles.CarComponents>().sitPoint.Add(seat.Transform);
        var carRecycler = car.AddComponent<DestroySceneObject>();
        carRecycler.vehicle = true;
        car.AddComponent<AIVehicle>();
        var crew = pooler.TakeFromPool(PoolObjs.humans, Vector3.Zero, Quaternion.Identity)!;
        // Parenting before the first step is the point of the test: the top of the crew member's
        // hierarchy is already the car when its recycler starts, yet myRoot must be the crew
        // member.
        crew.Transform.SetParent(seat.Transform);
        game.Step(2);
        Assert.Same(crew, crew.GetComponent<DestroySceneObject>()!.myRoot);

        // Pooling the car has to split the two, with the crew member going to the citizens and the
        // car to the vehicles.
        carRecycler.Pooling();
        Assert.Contains(crew, pooler.poolCitizens);
        Assert.DoesNotContain(car, pooler.poolCitizens);
        Assert.Contains(car, pooler.poolVehicles);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClearingTheWorldPoolsEveryoneButKeepsThePlayersCarUnlessAllIsAsked(bool all, bool carKept)
    {
        using var game = HeadlessGame.Start(2);
        var pooler = MakePooler(game, amount: 2);
        var walker = pooler.TakeFromPool(PoolObjs.humans, new Vector3(30, 0, 30), Quaternion.Identity)!;
        var car = game.Scene.CreateObject("car");
        car.AddComponent<DestroySceneObject>().vehicle = true;
        car.AddComponent<Sprawl.Game.Vehicles.CarComponents>();
        game.Step(2);
        var profile = game.FindWithTag("GG")!.GetComponent<PlayerManager>()!;
        // Marks the car as the player's own, which spares it when all is false; the walker is
        // pooled in both rows.
        profile.currentVeh = car;

        profile.DestroingObjects(all);
        game.Step(1);
        Assert.False(walker.ActiveInHierarchy);
        // A car that was destroyed and one that was merely deactivated both count as gone, and
        // Alive is asked first so that a destroyed one is not queried further.
        Assert.Equal(carKept, car.Alive() && car.ActiveInHierarchy);
    }

    static PoolerForAI MakePooler(HeadlessGame game, int amount)
    {
        // The city's own spawner would take from whichever pooler is current.
        CreateAI.inst?.CreateObjects(false);
        var o = game.Scene.CreateObject("PoolerForAI");
        game.Scene.BeginBatch();
        var pooler = o.AddComponent<PoolerForAI>();
        pooler.amountH = amount;
        // Builds a bare pedestrian with just the parts these tests read: a body whose visibility
        // can be set, a state, a sequence runner and a recycler.
        pooler.citizens.Add(s =>
        {
            var h = s.CreateObject("Pedestrian");
            var body = s.CreateObject("body", h.Transform).AddComponent<MeshRenderer>();
            h.AddComponent<StatesManager>().isAI = true;
            h.AddComponent<Busy>();
            var r = h.AddComponent<DestroySceneObject>();
            r.human = true;
            r.myBody = body;
            return h;
        });
        game.Scene.EndBatch();
        return pooler;
    }

    /// <summary>
    /// Gives a pedestrian a sequence that is still running whenever it is recycled; the wait inside
    /// the loop hands control back to the game on each turn.
    /// </summary>
    sealed class Busy : Component
    {
        public IEnumerator Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1f);
            }
        }
    }
}
