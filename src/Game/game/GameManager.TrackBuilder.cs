using System.Numerics;

namespace SumSprint.Game;

// The track builder: turns one level record into the objects of the playing field along +z.
public sealed partial class GameManager
{
    private const float NormalFirstZ = 10f;
    private const float NormalPropAdvance = 11f;
    private const float GateOffset = 7.5f;
    private const float AfterGateAdvance = 3.5f;
    private const float GateHeight = 1f;

    private const float BonusFirstZ = 4f;
    private const float BonusAdvance = 5f;

    private const float SliderY = -1.7f;

    /// <summary>
    /// Above 0, a rebuild lays the level out this many entries at a time, for a tool that reads a long level
    /// without holding all of it: the rebuild lays the first section, and <see cref="LayNextSection"/> clears
    /// it and lays the next. A rebuild while an earlier one still has sections to lay waits behind it.
    /// 0, the game's own way, lays the whole level at once.
    /// </summary>
    public int SectionEntries;

    /// <summary>How many rebuilds have started; the number of the latest is this count.</summary>
    public int LayoutsStarted { get; private set; }

    /// <summary>The number of the rebuild the section laid last belongs to.</summary>
    public int SectionLayout { get; private set; }

    /// <summary>How many sections (a whole level laid at once is one) have been laid: the track changed when it moves.</summary>
    public int SectionsLaid { get; private set; }

    /// <summary>Whether any rebuild still has a section to lay after the one laid last.</summary>
    public bool SectionsLeft => _layouts.Count > 0;

    // A rebuild being laid in sections: its record, the coins drawn for it, the next entry and the cursor.
    private sealed class Layout(LevelHandler record, int[] coins, float cursor, int number)
    {
        public readonly LevelHandler Record = record;
        public readonly int[] Coins = coins;
        public readonly int Number = number;
        public float Cursor = cursor;
        public int Next;
    }

    private readonly Queue<Layout> _layouts = new();

    /// <summary>The normal layout: obstacle, coin and question gate for every segment, then the end.</summary>
    public void LoadLevel()
    {
        ClearTrack();
        int reached = DataHandler.Instance!.LevelReached;
        UiManager.inst!.levelText.text = "Level " + (reached + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartLayout(RecordAt(reached), NormalFirstZ);
    }

    /// <summary>The bonus layout: tighter segments of obstacle and coin, no gates, then the end.</summary>
    public void BonusLoadLevel()
    {
        ClearTrack();
        UiManager.inst!.levelText.text = "Bonus Level";
        StartLayout(RecordAt(DataHandler.Instance!.LevelReached), BonusFirstZ);
    }

    /// <summary>
    /// Clears the section laid last and lays the next one of a rebuild being laid in sections; false, and
    /// nothing cleared, once every rebuild has laid its end.
    /// </summary>
    public bool LayNextSection()
    {
        if (_layouts.Count == 0)
        {
            return false;
        }
        ClearTrack();
        LaySection(_layouts.Peek());
        return true;
    }

    private void StartLayout(LevelHandler record, float firstZ)
    {
        var entries = record.allQue;
        // Every coin is drawn before anything of the level is laid, in the order of its segments, so a level
        // laid in sections draws the same coins as one laid at once.
        var coins = new int[entries.Count];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = Random.Range(0, moneyObj.Count);
        }
        var layout = new Layout(record, coins, firstZ, ++LayoutsStarted);
        _layouts.Enqueue(layout);
        if (_layouts.Count == 1)
        {
            LaySection(layout);
        }
    }

    private void LaySection(Layout layout)
    {
        var entries = layout.Record.allQue;
        bool bonus = layout.Record.isBonusLevel;
        int end = SectionEntries > 0 ? Math.Min(entries.Count, layout.Next + SectionEntries) : entries.Count;
        float cursor = layout.Cursor;
        for (int i = layout.Next; i < end; i++)
        {
            cursor = bonus ? LayBonusSegment(entries[i], cursor, layout.Coins[i]) : LaySegment(entries[i], cursor, layout.Coins[i]);
        }
        layout.Next = end;
        layout.Cursor = cursor;
        SectionLayout = layout.Number;
        SectionsLaid++;
        if (end == entries.Count)
        {
            SpawnEnd(cursor);
            _layouts.Dequeue();
        }
    }

    /// <summary>Obstacle, coin and question gate; returns the cursor after the gate.</summary>
    private float LaySegment(LevelQueue entry, float cursor, int coin)
    {
        cursor += PlaceProp(entry, cursor, NormalPropAdvance);
        SpawnCoin(cursor, coin);
        var gate = Instantiate(questionObject, LevelContainer);
        gate.transform.position = new Vector3(0f, GateHeight, cursor + GateOffset);
        gate.GetComponent<QuestionGenrator>()!.SetPosition();
        return (cursor + GateOffset) + AfterGateAdvance;
    }

    /// <summary>Obstacle and coin, closer together; returns the cursor after the coin.</summary>
    private float LayBonusSegment(LevelQueue entry, float cursor, int coin)
    {
        cursor += PlaceProp(entry, cursor, BonusAdvance);
        SpawnCoin(cursor, coin);
        return cursor + BonusAdvance;
    }

    private void ClearTrack()
    {
        // Only what is still in the container: a knocked-over obstacle or the gate being answered has
        // moved to its holder and outlives the rebuild.
        for (int i = 0; i < LevelContainer.childCount; i++)
        {
            Destroy(LevelContainer.GetChild(i).gameObject);
        }
    }

    /// <summary>Spawns the segment's obstacle at the cursor; returns how far the cursor moves (0 for an unknown kind).</summary>
    private float PlaceProp(LevelQueue entry, float cursor, float advance)
    {
        Vector3 position;
        switch (entry.type)
        {
            case PropType.Ball:
            case PropType.Bimb:
            case PropType.Lolak:
            case PropType.Rotater:
                position = new Vector3(0f, 0f, cursor);
                break;
            case PropType.Slider:
                position = new Vector3(0f, SliderY, cursor);
                break;
            case PropType.Sparks:
            case PropType.MiniRotater:
            case PropType.Diwal:
                position = new Vector3(entry.propPos.X, entry.propPos.Y, cursor);
                break;
            default:
                return 0f;
        }
        var prop = Instantiate(AllProps[(int)entry.type], LevelContainer);
        prop.transform.position = position;
        return advance;
    }

    private void SpawnCoin(float cursor, int k)
    {
        var coin = Instantiate(moneyObj[k], LevelContainer);
        coin.transform.position = new Vector3(0f, 0f, cursor);
    }

    private void SpawnEnd(float cursor)
    {
        var end = Instantiate(endPoint, LevelContainer);
        end.transform.position = new Vector3(0f, 0f, cursor);
        CameraFollow.inst!.ResetPos();
    }
}
