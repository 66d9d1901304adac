using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>Keeps an effect's particle renderers at their template orders plus an offset (the casting fighter's order).</summary>
public sealed class ParticleLayerControl : Component
{
    public readonly List<Engine.Rendering.Renderer> _particleSysGroup = [];
    public int _targetLayerIDOffect;
    public bool _startInit;
    public Engine.Rendering.Renderer? _renderer;
    public int[] _saveLayerGroup = [];
    private bool _init;

    protected override void Awake()
    {
        var found = new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(found, true);
        _particleSysGroup.Clear();
        _particleSysGroup.AddRange(found);
        _saveLayerGroup = new int[_particleSysGroup.Count];
        Init();
    }

    /// <summary>Saves the template orders, once for the component's life.</summary>
    public void Init()
    {
        if (_init) return;
        _init = true;
        for (int i = 0; i < _particleSysGroup.Count; i++)
        {
            _saveLayerGroup[i] = _particleSysGroup[i].SortingOrder;
            if (_startInit) _particleSysGroup[i].SortingOrder = _targetLayerIDOffect;
        }
    }

    public void InitDataM(int targetLayer)
    {
        _targetLayerIDOffect = targetLayer;
        SetAllLayer();
    }

    /// <summary>One above the followed renderer, or the offset as it stands without one.</summary>
    public void InitDataM()
    {
        if (_renderer is not null) _targetLayerIDOffect = _renderer.SortingOrder + 1;
        SetAllLayer();
    }

    public void SetAllLayer()
    {
        for (int i = 0; i < _particleSysGroup.Count; i++) _particleSysGroup[i].SortingOrder = _saveLayerGroup[i] + _targetLayerIDOffect;
    }
}
