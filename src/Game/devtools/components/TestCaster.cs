using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Tazmil;

/// <summary>Key E: logs the game time, then casts the probe's burst on every layer and logs each object hit.</summary>
public sealed class TestCaster : Component
{
    public const int AllLayers = 0x7fffffff;
    public Caster2DPro? caster;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.E) || caster is null) return;
        Log.Error(Engine.Time.Now.ToString(CultureInfo.InvariantCulture));
        caster.CasteByBurst(AllLayers, hits =>
        {
            for (int i = 0; i < hits.Count; i++) Log.Info(hits[i].GameObject.Name);
        });
    }
}
