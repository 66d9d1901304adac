using System.Numerics;
using Engine.Core;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>The data hub's UI effects on screen nodes.</summary>
public static class UiEffects
{
    extension(GameDataManager)
    {
        /// <summary>
        /// A UI effect on a screen node: UI nodes sit in screen pixels, so the node's place (plus the offset) is turned
        /// into the canvas's own units before the effect is put under the top canvas.
        /// </summary>
        public static ParticleSystem? PlayUITx(Transform target, string particleName, Vector3 offset, float delayTime = 0)
        {
            var at = UIManager.InverseCanvalTransformPos(target.Position + offset);
            return ParticleSystemManager.Instance?.PlayUIParticle(particleName, at, Vector3.Zero, delayTime, 10);
        }
    }
}
