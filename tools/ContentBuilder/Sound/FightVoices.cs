namespace ContentBuilder.Sound;

/// <summary>
/// Each enemy kind's and boss's own voice, and each skill kind's own sound: "hit_" + id is the sound of that kind's
/// blow landing (its weapon and a grunt at its pitch), "death_" + id its death cry and fall, "cry_" + id a scripted
/// boss's war cry, "skill_" + entity the cast of a skill kind. The heroes share "death_hero".
/// </summary>
internal static class FightVoices
{
    /// <summary>What an enemy kind strikes with, which colours its blow.</summary>
    private enum Blow { Club, Blade, Knife, Mace, Claw, Slap, Flame, Axe, Cleaver, Glaive, None }

    /// <summary>id, voice pitch (0 for a silent killer), vibrato (snarls and gurgles), blow, how big the body falls.</summary>
    private static readonly (int Id, float Pitch, float Vibrato, Blow Blow, float Weight)[] Kinds =
    [
        (7001, 150, 0.01f, Blow.Club, 1f),    // mountain bandit
        (7002, 175, 0.005f, Blow.Blade, 0.9f), // sabre thug
        (7003, 210, 0.004f, Blow.Knife, 0.8f), // knife thrower
        (7004, 115, 0.006f, Blow.Mace, 1.3f),  // iron guard
        (7005, 300, 0.05f, Blow.Claw, 0.9f),   // ape demon
        (7006, 85, 0.09f, Blow.Slap, 1.4f),    // bloated corpse
        (7007, 480, 0.03f, Blow.Knife, 0.5f),  // imp
        (7008, 0, 0f, Blow.Blade, 0.8f),       // shadow assassin
        (7009, 78, 0.02f, Blow.Club, 1.1f),    // hopping corpse
        (7010, 135, 0.012f, Blow.Flame, 1f),   // fire monk
        (7011, 190, 0.04f, Blow.Axe, 1.1f),    // wolf guard
        (7101, 98, 0.01f, Blow.Glaive, 1.6f),  // black wind chief
        (7102, 68, 0.06f, Blow.Cleaver, 1.8f), // blood fiend
        (7103, 540, 0.02f, Blow.Flame, 1.2f),  // nine-tailed fox spirit
        (7201, 0, 0f, Blow.None, 1f),          // chest mimic: no blow, a crash of wood and coins
    ];

    /// <summary>The ids of the enemy kinds that have a voice.</summary>
    public static IEnumerable<int> Ids => Kinds.Select(k => k.Id);

    public static IEnumerable<(string, float, Action<Synth>)> All()
    {
        foreach (var k in Kinds)
        {
            var kind = k;
            bool boss = kind.Id / 100 == 71;
            if (kind.Blow != Blow.None) yield return ("hit_" + kind.Id, boss ? 0.7f : 0.5f, s => Hit(s, kind.Pitch, kind.Vibrato, kind.Blow, boss));
            yield return ("death_" + kind.Id, boss ? 2.4f : 1.1f, s => Death(s, kind.Id, kind.Pitch, kind.Vibrato, kind.Weight, boss));
        }
        // the scripted bosses' war cries as their patterns open
        yield return ("cry_7102", 1.2f, s => { Voice(s, 0, 70, 1.0f, 0.9f, 0.08f, 55); s.NoiseBurst(0, 0.9f, 0.6f, 300, 1200, 3, 0.1f); s.Drum(0.05, 45, 0.8f, 0.6f); });
        yield return ("cry_7103", 1.3f, s => { Voice(s, 0, 620, 0.5f, 0.6f, 0.03f, 900); Voice(s, 0.35, 700, 0.6f, 0.5f, 0.04f, 480); for (int i = 0; i < 4; i++) s.Pluck(0.3 + i * 0.09, Synth.Freq(84 - SoundEffects.Penta(i)), 0.8f, 0.35f, 0.8f); });
        // a hero falling: a breath knocked out, the blade clattering down
        yield return ("death_hero", 1f, s =>
        {
            Voice(s, 0, 190, 0.4f, 0.7f, 0.01f, 120);
            s.Drum(0.25, 52, 0.9f, 0.5f);
            s.Tone(0.4, 2100, 0.4f, 0.3f, 0.001f, 9);
            s.Tone(0.52, 2600, 0.3f, 0.2f, 0.001f, 12);
        }
        );
        foreach (var (entity, seconds, draw) in Skills()) yield return (SkillSound(entity), seconds, draw);
    }

    /// <summary>The cast sound of a skill kind; the game plays it when it spawns the kind's object.</summary>
    public static string SkillSound(string entity) => "skill_" + entity;

    // a short voiced sound: fundamental and two partials, sliding to an end pitch, with a breath over it
    private static void Voice(Synth s, double at, float f0, float seconds, float gain, float vibrato, float endPitch)
    {
        if (f0 <= 0) return;
        s.NoiseBurst(at, seconds * 0.6f, gain * 0.25f, 2400, 900, 8, 0.01f);
        s.Tone(at, f0, seconds, gain, 0.015f, 3.5f, vibrato, endPitch);
        s.Tone(at, f0 * 2, seconds, gain * 0.4f, 0.015f, 4.5f, vibrato, endPitch * 2);
        s.Tone(at, f0 * 3.1f, seconds * 0.7f, gain * 0.15f, 0.015f, 6, vibrato);
    }

    private static void Hit(Synth s, float pitch, float vibrato, Blow blow, bool boss)
    {
        float big = boss ? 1.4f : 1f;
        switch (blow)
        {
            case Blow.Club: s.Drum(0, 62 / big, 1f, 0.35f); s.NoiseBurst(0, 0.12f, 0.6f, 1400, 400, 25); break;
            case Blow.Blade: s.NoiseBurst(0, 0.12f, 0.9f, 6000, 2200, 30); s.Tone(0, 2400, 0.2f, 0.25f, 0.001f, 18); s.Drum(0.01, 90, 0.5f, 0.2f); break;
            case Blow.Knife: s.Tone(0, 3400, 0.12f, 0.4f, 0.001f, 30); s.NoiseBurst(0, 0.08f, 0.7f, 7000, 4000, 40); break;
            case Blow.Mace: s.Drum(0, 55, 1f, 0.4f); s.Tone(0, 880, 0.4f, 0.45f, 0.001f, 9); s.Tone(0, 1390, 0.35f, 0.3f, 0.001f, 11); break;
            case Blow.Claw: for (int i = 0; i < 3; i++) s.NoiseBurst(i * 0.035, 0.08f, 0.7f, 5000, 1500, 30); break;
            case Blow.Slap: s.NoiseBurst(0, 0.25f, 1f, 700, 200, 14); s.Drum(0, 48, 0.8f, 0.3f); break;
            case Blow.Flame: s.NoiseBurst(0, 0.35f, 0.9f, 900, 5000, 8, 0.01f); s.Drum(0, 70, 0.5f, 0.2f); break;
            case Blow.Axe: s.Drum(0, 75, 0.9f, 0.3f); s.NoiseBurst(0, 0.1f, 0.8f, 4000, 1000, 30); s.Tone(0, 1700, 0.2f, 0.2f, 0.001f, 16); break;
            case Blow.Cleaver: s.Drum(0, 44, 1f, 0.5f); s.NoiseBurst(0, 0.3f, 0.9f, 3000, 300, 9); s.Tone(0, 620, 0.5f, 0.3f, 0.001f, 6, 0.01f); break;
            case Blow.Glaive: s.Drum(0, 50, 1f, 0.5f); s.NoiseBurst(0, 0.2f, 0.9f, 4500, 900, 14); s.Tone(0, 1320, 0.5f, 0.35f, 0.001f, 7); break;
        }
        // the striker's grunt
        Voice(s, 0.01, pitch, boss ? 0.5f : 0.22f, boss ? 0.55f : 0.35f, vibrato, pitch * 0.85f);
    }

    private static void Death(Synth s, int id, float pitch, float vibrato, float weight, bool boss)
    {
        switch (id)
        {
            case 7006:
                // bursting: a wet swelling gurgle, then the pop and spatter
                Voice(s, 0, 85, 0.4f, 0.6f, 0.12f, 130);
                s.NoiseBurst(0.35, 0.6f, 1f, 400, 3500, 6, 0.005f);
                s.Drum(0.35, 40, 1f, 0.5f);
                for (int i = 0; i < 5; i++) s.NoiseBurst(0.5 + i * 0.07, 0.06f, 0.4f, 1800, 600, 40);
                return;
            case 7201:
                // the chest splits: a crack of lacquered wood, then coins ringing out
                s.NoiseBurst(0, 0.2f, 1f, 2500, 600, 20);
                s.Drum(0, 70, 0.8f, 0.3f);
                for (int i = 0; i < 6; i++) s.Tone(0.12 + i * 0.07, 1900 + i * 230, 0.4f, 0.3f, 0.001f, 8);
                return;
            case 7008:
                // the shadow makes no cry: a long hiss as it unravels into smoke
                s.NoiseBurst(0, 1f, 0.8f, 7000, 900, 2.5f, 0.05f);
                s.Tone(0, 330, 0.8f, 0.15f, 0.05f, 3, 0, 110);
                return;
            case 7007:
                // the imp's squeal and a puff of its green flame going out
                Voice(s, 0, 520, 0.35f, 0.7f, 0.04f, 900);
                s.NoiseBurst(0.2, 0.4f, 0.6f, 3000, 400, 7);
                return;
        }
        // a cry falling in pitch, then the body hitting the ground
        Voice(s, 0, pitch, boss ? 1.2f : 0.55f, 0.8f, vibrato, pitch * (boss ? 0.5f : 0.62f));
        double fall = boss ? 0.9 : 0.45;
        s.Drum(fall, 50 / weight, 1f, 0.5f);
        s.NoiseBurst(fall, 0.3f, 0.5f * weight, 1200, 200, 9);
        if (!boss) return;
        s.Gong(0.1, id == 7103 ? 196 : 82, 2.2f, 0.6f);
        if (id == 7103) for (int i = 0; i < 9; i++) s.Pluck(0.6 + i * 0.11, Synth.Freq(88 - SoundEffects.Penta(i)), 0.7f, 0.3f, 0.8f);
        if (id == 7102) s.NoiseBurst(0.2, 1.4f, 0.5f, 300, 2200, 2, 0.2f);
    }

    /// <summary>Every skill kind that is cast (spawns its object), with its sound.</summary>
    private static IEnumerable<(string, float, Action<Synth>)> Skills()
    {
        // a crescent of force flung out: a rising whoosh with a ring of steel
        yield return ("SwordWave", 0.7f, s => { s.NoiseBurst(0, 0.6f, 1f, 500, 6000, 4, 0.05f); s.Tone(0.05, 1760, 0.5f, 0.3f, 0.01f, 6, 0, 2200); });
        // a spinning ink star: a whirr of quick swishes
        yield return ("InkBlade", 0.7f, s => { for (int i = 0; i < 6; i++) s.NoiseBurst(i * 0.08, 0.1f, 0.7f, 2000, 5000, 20); s.Tone(0, 320, 0.6f, 0.2f, 0.01f, 4, 0.06f); });
        // a bolt out of the sky: a crack and a rolling rumble
        yield return ("ThunderStrike", 1.4f, s => { s.NoiseBurst(0, 0.15f, 1f, 7000, 3000, 30); s.Drum(0.02, 38, 1f, 1f); s.NoiseBurst(0.1, 1.2f, 0.6f, 400, 120, 2.5f, 0.1f); });
        // a lotus of fire opening: a soft whoosh and a falling flourish
        yield return ("FireLotus", 1.1f, s => { s.NoiseBurst(0, 0.8f, 0.8f, 600, 4000, 3, 0.1f); for (int i = 0; i < 5; i++) s.Pluck(0.1 + i * 0.08, Synth.Freq(79 - SoundEffects.Penta(i)), 0.7f, 0.4f, 0.7f); });
        // a beam of lightning: a buzzing hum that crackles
        yield return ("ThunderBeam", 1.2f, s => { s.Tone(0, 110, 1.1f, 0.6f, 0.05f, 1.5f, 0.04f); s.Tone(0, 220, 1.1f, 0.3f, 0.05f, 1.8f, 0.05f); for (int i = 0; i < 8; i++) s.NoiseBurst(0.05 + i * 0.12, 0.05f, 0.5f, 8000, 5000, 60); });
        // the iron bell tolled
        yield return ("IronBell", 1.8f, s => { s.Gong(0, 220, 1.8f, 0.8f); s.Drum(0, 60, 0.6f, 0.3f); });
        // seals counted down: three wood-block knocks and a chime
        yield return ("SealCount", 1f, s => { for (int i = 0; i < 3; i++) { s.Tone(i * 0.2, 900 - i * 120, 0.1f, 0.6f, 0.001f, 40); s.NoiseBurst(i * 0.2, 0.04f, 0.5f, 3000, 1500, 60); } s.Tone(0.62, 1568, 0.4f, 0.4f, 0.001f, 7); });
        // a seal dropping from on high: a falling whistle and a stamp
        yield return ("FallingSeal", 1f, s => { s.Tone(0, 1400, 0.55f, 0.4f, 0.01f, 1, 0, 300); s.Drum(0.55, 55, 1f, 0.4f); s.NoiseBurst(0.55, 0.2f, 0.7f, 2500, 500, 15); });
        // a ward of jade light: a shimmering rising chord
        yield return ("WardOfResolve", 1.3f, s => { foreach (var (i, step) in new[] { (0, 0), (1, 4), (2, 7), (3, 12) }) s.Tone(i * 0.06, Synth.Freq(76 + step), 1f, 0.3f, 0.05f, 2.5f, 0.004f); s.NoiseBurst(0, 0.9f, 0.3f, 6000, 9000, 3, 0.2f); });
        // a chain flung and yanked taut: rattling links, then a snap
        yield return ("ChainGrip", 0.9f, s => { for (int i = 0; i < 9; i++) s.Tone(i * 0.04, 2000 + (i % 3) * 470, 0.08f, 0.35f, 0.001f, 40); s.NoiseBurst(0.42, 0.1f, 0.9f, 4000, 1500, 25); s.Drum(0.44, 80, 0.6f, 0.2f); });
        // a strike and its echo
        yield return ("EchoStrike", 0.9f, s => { s.NoiseBurst(0, 0.2f, 1f, 800, 4500, 10, 0.03f); s.NoiseBurst(0.22, 0.2f, 0.5f, 800, 4500, 10, 0.03f); s.NoiseBurst(0.44, 0.2f, 0.25f, 800, 4500, 10, 0.03f); s.Drum(0, 80, 0.6f, 0.2f); });
        // a splash of ink: a wet slap and drips
        yield return ("InkSplash", 0.9f, s => { s.NoiseBurst(0, 0.3f, 1f, 300, 2500, 9, 0.01f); for (int i = 0; i < 4; i++) s.Tone(0.25 + i * 0.11, 1200 - i * 150, 0.08f, 0.3f, 0.001f, 30, 0, 600); });
        // the enemies' own: the corpse bursting, the monk's fire bowl, the fiend's cleave, the fox-fire
        yield return ("CorpseBurst", 0.8f, s => { s.Drum(0, 52, 1f, 0.5f); s.NoiseBurst(0, 0.6f, 1f, 800, 3000, 6, 0.01f); });
        yield return ("FireBowl", 1f, s => { s.NoiseBurst(0, 0.9f, 0.8f, 600, 5000, 3, 0.08f); for (int i = 0; i < 6; i++) s.NoiseBurst(0.1 + i * 0.12, 0.05f, 0.4f, 7000, 4000, 60); });
        yield return ("BloodCleave", 0.8f, s => { s.NoiseBurst(0, 0.5f, 1f, 300, 2800, 5, 0.1f); s.Tone(0.1, 110, 0.6f, 0.5f, 0.01f, 5, 0.01f, 70); });
        // the thrower's knife: a thin whistle through the air
        yield return ("ThrownKnife", 0.5f, s => { s.Tone(0, 2600, 0.35f, 0.3f, 0.005f, 6, 0, 1800); s.NoiseBurst(0, 0.3f, 0.4f, 6000, 3000, 12); });
        yield return ("FoxFire", 1.2f, s => { for (int i = 0; i < 5; i++) s.Pluck(i * 0.08, Synth.Freq(81 - SoundEffects.Penta(i)), 0.8f, 0.4f, 0.8f); s.NoiseBurst(0.2, 0.8f, 0.7f, 900, 6000, 3, 0.1f); });
    }
}
