/*
 * Checks how CharacterFightChunk turns the owned heroes of a record into a field of three slots
 * and a bench. Each test installs a record through Owning, builds a chunk on it for the normal
 * mode, then reads the field back as ids, in some tests after clicks, swaps or a re-sort. The
 * chunk writes slot numbers into the same Role objects, where -1 means benched, so field and
 * record have to agree.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.status;

public class CharacterFightChunkTests : GameTest
{
    /// <summary>
    /// Replaces the global record. This has to happen before a chunk is built, because the chunk's
    /// constructor takes only the mode and finds the heroes there.
    /// </summary>
    private static PlayerData Owning(params (int id, int slot)[] heroes)
    {
        var record = new PlayerData();
        foreach (var (id, slot) in heroes)
        {
            var r = new Role(id, 1);
            r.SetFightIndex(GameMode.NORMAL, slot);
            record.roles.Add(r);
        }
        GameDataManager.PlayerData = record;
        return record;
    }

    private static int?[] Slots(CharacterFightChunk c) => [.. c.fightRoles().Select(r => r?.id)];

    [Fact]
    public void A_player_without_heroes_fights_with_the_stand_by_hero_on_slot_0()
    {
        var record = Owning();
        var chunk = new CharacterFightChunk(GameMode.NORMAL);
        Assert.Equal([4005, null, null], Slots(chunk));
        Assert.Equal((1, 0), (chunk.roles[0].level, chunk.roles[0].GetFightIndex(GameMode.NORMAL)));
        Assert.Empty(record.roles);
    }

    [Fact]
    public void Stored_slots_that_do_not_fit_go_to_the_bench_and_gaps_close()
    {
        // slot 2 with two heroes owned, a repeat of slot 1, a slot beyond 2
        var record = Owning((4001, 1), (4002, 1), (4003, 5), (4101, 2));
        var chunk = new CharacterFightChunk(GameMode.NORMAL);
        Assert.Equal([4001, 4101, null], Slots(chunk));
        Assert.Equal([4002, 4003], chunk.entryRoles.Select(r => r.id));
        // In record order: 4001 moves from slot 1 to 0, 4002 and 4003 are benched, and 4101 moves
        // from slot 2 to 1.
        Assert.Equal([0, -1, -1, 1], record.roles.Select(r => r.normalFightIndex));
        Assert.All(record.roles, r => Assert.Equal(-1, r.endlessFightIndex));

        // Without a clash the stored order decides, not the record order: slot 1 comes before slot
        // 2, so 4002 leads.
        Owning((4001, 2), (4002, 1), (4003, -1));
        Assert.Equal([4002, 4001, null], Slots(new CharacterFightChunk(GameMode.NORMAL)));
    }

    [Fact]
    public void Taps_fill_free_slots_bench_heroes_and_refuse_a_fourth()
    {
        Owning((4001, 0), (4002, 1), (4003, 2), (4101, -1));
        var chunk = new CharacterFightChunk(GameMode.NORMAL);
        var events = new List<string>();
        chunk.upEvent.AddListener(r => events.Add("up " + r.id));
        chunk.downEvent.AddListener(r => events.Add("down " + r.id));
        int applied = 0;
        chunk.onApplyEvent.AddListener(() => applied++);

        var fourth = chunk.entryRoles[0];
        Assert.False(chunk.ClickRole(fourth));
        Assert.True(chunk.ClickRole(chunk.fightRoles()[1]!));
        Assert.Equal([4001, null, 4003], Slots(chunk));
        Assert.True(chunk.ClickRole(fourth));
        Assert.Equal([4001, 4101, 4003], Slots(chunk));
        Assert.Equal(["down 4002", "up 4101"], events);
        Assert.Equal(2, applied);

        // ToArray takes a copy first, because each click empties a slot of the field being walked.
        foreach (var r in chunk.fightRoles().ToArray()) chunk.ClickRole(r!);
        Assert.Equal(0, chunk.onFightCount());
        Assert.Equal(0, chunk.GetFreeFight());
    }

    [Fact]
    public void Swaps_exchange_slots_an_empty_one_included()
    {
        Owning((4001, 0), (4002, 1));
        var chunk = new CharacterFightChunk(GameMode.NORMAL);
        var swaps = new List<(int?, int?)>();
        chunk.swapEvent.AddListener((a, b) => swaps.Add((a?.id, b?.id)));
        chunk.Swap(0, 2);
        Assert.Equal([null, 4002, 4001], Slots(chunk));
        // The event names the new occupants in the order of the arguments: slot 0 is now empty and
        // slot 2 holds 4001.
        Assert.Equal([(null, 4001)], swaps);
        Assert.Equal(2, chunk.roles[0].normalFightIndex);
        chunk.ReSort();
        Assert.Equal([4002, 4001, null], Slots(chunk));
    }
}
