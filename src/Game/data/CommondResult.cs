namespace Tazmil;

/// <summary>The kind of a result id: its first decimal digit.</summary>
public enum CommondType
{
    Null = 0,
    Normal = 1,
    Equip = 2,
    TempCharacter = 3,
    Role = 4,
    Mergan = 5,
    Skill = 6,
    Enemy = 7,
    ToEvent = 8,
    Pet = 9,
}

/// <summary>A reward or cost: a result id and a count. Only the entry itself so far; granting comes with the record.</summary>
public struct CommondResult
{
    public int resultID;
    public int count;
    public CommondType commondtype;

    public CommondResult(int resultID, int count)
    {
        this.resultID = resultID;
        this.count = count;
        commondtype = KindOf(resultID);
    }

    public static CommondType KindOf(int id)
    {
        if (id <= 0) return CommondType.Null;
        while (id >= 10) id /= 10;
        return (CommondType)id;
    }

    public override readonly string ToString() => resultID + "," + count;
}
