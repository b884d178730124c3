using System.Collections;
using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

// Orbs and viruses: the spawn schedule, the rewards with their saves, and the effects they play.
public sealed partial class GameManager
{
    /// <summary>Orbs present plus orbs reserved; the scene's value is how many appear when the screen starts.</summary>
    public int currentOrb;
    /// <summary>Seconds per spawn step (at least 1).</summary>
    public int RESPAWN_TIME = 1;
    public Timestamp lastOrbTime;
    public Template? orbTemplate;
    public Animator? lightEffect, virusEffect;
    public AudioClip? orbEffectSE, virusEffectSE;

    public const float OrbReserveSeconds = 5f;

    private void StartOrbs()
    {
        for (var i = 0; i < currentOrb; i++) CreateOrb();
        lastOrbTime = Now;
    }

    /// <summary>Reserves one orb for every whole step since the last, up to seven (none while an event holds the screen).</summary>
    private void OrbRespawn(Timestamp now)
    {
        if (currentOrb >= PetState.MAX_ORB || Pet.eventFlag) return;
        var step = Math.Max(1, RESPAWN_TIME) * TimeSpan.TicksPerSecond;
        for (var elapsed = (now - lastOrbTime).Ticks; elapsed >= step; elapsed -= step)
        {
            CreateNewOrb();
            // The passes left would only move the stamp again.
            if (currentOrb >= PetState.MAX_ORB) break;
        }
    }

    /// <summary>Counts one orb now and makes it five seconds later (even if an event has begun meanwhile).</summary>
    public void CreateNewOrb()
    {
        lastOrbTime = Now;
        if (currentOrb > PetState.MAX_ORB - 1) return;
        StartSequence(WaitForOrbCreation());
        currentOrb += 1;
    }

    public IEnumerator WaitForOrbCreation()
    {
        yield return new WaitSeconds(OrbReserveSeconds);
        CreateOrb();
    }

    /// <summary>One orb at once, at a drawn place between the header and the pet, of a drawn kind.</summary>
    public void CreateOrb()
    {
        if (orbTemplate == null || canvasGame == null) return;
        var o = Engine.Instantiate(orbTemplate, canvasGame);
        var random = Engine.Random;
        var x = random.Range(OrbRule.MinX, OrbRule.MaxX);
        var height = random.Range(OrbRule.MinHeight, OrbRule.MaxHeight);
        o.LocalPosition = new Vector2(x, -height); // heights above the centre; the canvas is y-down
        if (OrbRule.Draw(random, Pet.strengthLV + Pet.intelligenceLV) is { } kind) o.GetComponent<OrbManager>()?.SetKind(kind);
    }

    public void GetOrb(int tempFamiliarity)
    {
        var p = Pet;
        p.familiarity = OrbRule.AddFamiliarity(p.familiarity, tempFamiliarity, maxFamiliarity);
        UpdateFamiliarityLabel();
        currentOrb -= 1;
        SaveOrbFamiliality();
        audioSource?.PlayOneShot(orbEffectSE);
        PlayRewardEffect(lightEffect, "isOrbGet");
        chara?.GetComponent<PlayerManager>()?.ItemAnimation();
    }

    public void GetVirus(int tempDiseasePercent)
    {
        var p = Pet;
        p.diseasePercent = OrbRule.AddDiseasePercent(p.diseasePercent, tempDiseasePercent);
        currentOrb -= 1;
        SaveVirusInfection();
        audioSource?.PlayOneShot(virusEffectSE);
        PlayRewardEffect(virusEffect, "isVirusGet");
        chara?.GetComponent<PlayerManager>()?.ItemAnimation();
    }

    /// <summary>Fires the effect when neither effect is playing; otherwise starts the effect's current state again.</summary>
    private void PlayRewardEffect(Animator? effect, string trigger)
    {
        if (effect == null) return;
        var playing = lightEffect?.IsInState(Effects.LightState) == true || virusEffect?.IsInState(Effects.VirusState) == true;
        if (!playing) effect.SetTrigger(trigger);
        else if (effect.Current is { } state) effect.Play(state.FullPath);
    }

    public static void SaveOrbFamiliality()
    {
        Prefs.SetFloat(KEY_FAMILIARITY, Pet.familiarity);
        Prefs.Save();
    }

    public static void SaveVirusInfection()
    {
        Prefs.SetInt(KEY_DISEASE_PERCENT, Pet.diseasePercent);
        Prefs.Save();
    }
}
