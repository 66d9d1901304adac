using System.Numerics;

namespace Tazmil;

/// <summary>A queued step of the lineup status.</summary>
public enum FightType
{
    Init = 0,
    Up = 1,
    Down = 2,
    StartGame = 3,
}

public sealed class FightFunction
{
    public FightType type;
    public object?[] objects = [];

    public FightFunction(FightType type, params object?[] objects)
    {
        this.type = type;
        this.objects = objects;
    }
}

/// <summary>An owned hero and the slot built for it while the lineup is chosen.</summary>
public sealed class SelectCharacterModel
{
    public Role? role;
    public RuntimeModelInfo? modelInfo;
}

/// <summary>The lineup of a new run: heroes onto the three slots, then start.</summary>
public sealed class CharacterFightStatus : MainStatus
{
    public static readonly Vector3[] fightPos = [new(0, 0, 0), new(-2, 0, 0), new(2, 0, 0)];

    public static readonly (Vector3 center, Vector3 size)[] bounds =
    [
        (new(0, 1, 0), new(1.5f, 3, 0)),
        (new(-2, 1, 0), new(1.5f, 3, 0)),
        (new(2, 1, 0), new(1.5f, 3, 0)),
    ];

    public readonly Queue<FightFunction> functionQueue = new();
    public object? fightPanel;
    public FightFunction? currentFunction;
    public bool checkEnter;
    public CharacterFightChunk? chunk;
    public readonly List<SelectCharacterModel> loadSelectedModels = [];
    public readonly List<RuntimeModelInfo> fightModels = [];

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        currentFunction = null;
        chunk = (mainManager ?? MainManager.Instance)?.fightChunk;
        functionQueue.Enqueue(new FightFunction(FightType.Init));
        CutOutPanel.TryOut();
    }

    public override void ExcuteStatus()
    {
        base.ExcuteStatus();
        if (currentFunction is not null)
        {
            if (checkEnter)
            {
                checkEnter = false;
                CheckEnter(currentFunction);
            }
            else currentFunction = null;
            return;
        }
        if (functionQueue.Count > 0)
        {
            currentFunction = functionQueue.Dequeue();
            checkEnter = true;
        }
    }

    public bool CheckFunction(FightFunction function) => true;

    public void CheckEnter(FightFunction function)
    {
        // the hero slots and their stage actions arrive with the runtime hero slot
    }

    public void OnStartGameButtonClick()
    {
        if (chunk is null || chunk.onFightCount() == 0) return;
        chunk.ReSort();
    }

    public override void OnExitStatus()
    {
        base.OnExitStatus();
        if (chunk is not null)
        {
            chunk.ApplyLocal();
            chunk = null;
        }
    }

    public override void DisposeStatus()
    {
        base.DisposeStatus();
        loadSelectedModels.Clear();
        fightModels.Clear();
        functionQueue.Clear();
        currentFunction = null;
    }
}

/// <summary>The lineup of a resumed run: the cached hero slots, then continue.</summary>
public sealed class CharacterLoadStatus : MainStatus
{
    public object? fightPanel;
    public readonly List<RuntimeModelInfo> fightModels = [];
    public int selectModelIndex;

    public override void OnEnterStatus()
    {
        base.OnEnterStatus();
        selectModelIndex = 0;
        fightModels.Clear();
        var run = mainManager ?? MainManager.Instance;
        run?.InitCacheData();
        if (run?.CacheData is { } cache)
        {
            fightModels.AddRange(cache.runtimeModels);
            selectModelIndex = cache.currentSelectId;
        }
        CutOutPanel.TryOut();
    }

    public void StartGameEvent()
    {
        var run = mainManager ?? MainManager.Instance;
        run?.InitModels(fightModels, selectModelIndex);
        fightModels.Clear();
        machine?.ChangeStatus<GamingStatus>(false);
    }

    public override void DisposeStatus()
    {
        base.DisposeStatus();
        fightModels.Clear();
    }
}
