/*
 * Puts status effects on an actor, on top of the stats from BasicStats, and keeps a list of its
 * resistances. AddEffect checks stacking, bans and the activation rule, then clones the effect and
 * starts the clone, which joins m_activeEffects unless its work is done at once. RemoveEffect is
 * the counterpart: it takes off the modifiers, ends the effect and lifts the bans it brought.
 * Listeners are told of a change after the lists have been updated.
 */
using Engine;

namespace Game.Stats;

/// <summary>The stats component of a tower or an enemy: stats plus the status effects currently on it.</summary>
public class StatsAndEffects : BasicStats
{
    readonly List<ZorvStatusEffect> m_activeEffects = new();
    /// <summary>
    /// Ids that AddEffect refuses. Repeats matter: if two running effects both cancel "burn", it is
    /// listed twice, and removing one effect leaves the other's ban standing.
    /// </summary>
    public readonly List<string> forbiddenIds = new();
    readonly List<ZorvEffectResistance> m_resistances = new();
    /// <summary>
    /// Read by Initialize and emptied by Shutdown, so it has to be filled again before the next
    /// start. An id missing from db.resistances is skipped.
    /// </summary>
    public readonly List<string> m_startingResistances = new();
    public readonly Notification<ZorvStatusEffect> onEffectAdded = new();
    public readonly Notification<ZorvStatusEffect> onEffectRemoved = new();
    public readonly Notification<ZorvEffectResistance> onResistanceAdded = new();
    public readonly Notification<ZorvEffectResistance> onResistanceRemoved = new();
    public readonly List<StatusEffectPlugin> plugins = new();

    public IReadOnlyList<ZorvStatusEffect> activeEffects => m_activeEffects;
    public IReadOnlyList<ZorvEffectResistance> resistances => m_resistances;

    public override void Initialize(bool reset)
    {
        // Guards the plugins and starting resistances too, which would otherwise run a second time
        // on a running component.
        if (!reset && initialized) return;
        base.Initialize(reset);
        foreach (var p in plugins) p.Initialize(this);
        foreach (string id in m_startingResistances) AddEffectResistance(id, null);
    }

    public override void Shutdown(bool fullShutdown, bool keepStatData)
    {
        if (!initialized) return;
        // Plugins stop first, while the stats and the active effects are still in place.
        foreach (var p in plugins) p.Shutdown();
        base.Shutdown(fullShutdown, keepStatData);
        // Copied and cleared before the loop, so removal handlers see an empty activeEffects, and
        // calling RemoveEffect on one of these returns false. No end message is sent on this path.
        var ending = m_activeEffects.ToArray();
        m_activeEffects.Clear();
        foreach (var effect in ending)
        {
            effect.Shutdown();
            onEffectRemoved.Raise(effect);
        }
        m_startingResistances.Clear();
        forbiddenIds.Clear();
    }

    // ---- effects -------------------------------------------------------------------------------

    public bool AddEffect(ZorvStatusEffect statusEffect)
    {
        if (!ZorvStatsManager.StatMeetsConditions(statusEffect, m_activeEffects))
        {
            // At the stack limit a repeat refreshes the running ones instead of stacking.
            foreach (var e in m_activeEffects)
                if (e.info.id == statusEffect.info.id) e.ResetLifespans();
            return false;
        }
        if (forbiddenIds.Contains(statusEffect.info.id)) return false;
        // Only these two kinds can refuse here; any other activation goes straight on.
        switch (statusEffect.applyEffect)
        {
            case EffectActivation.ByFormula:
                if (!IsConditionTrue(statusEffect.applyFormula, null)) return false;
                break;
            case EffectActivation.ByChance:
                // A draw above applyChance refuses the effect: with a chance of 0.25, a draw of
                // 0.4 fails and 0.1 passes.
                if (statusEffect.applyChance < StatsPlatform.Random.NextDouble()) return false;
                break;
        }

        // The clone is what gets started, listed and passed to handlers, so one definition from
        // db.effects can be applied many times.
        ZorvStatusEffect copy = statusEffect.Clone();
        copy.affecting = this;
        copy.Initialize(this);
        int living = copy.livingModifiers.Count;
        // With no living modifiers and automatic expiry there is nothing to wait for. With no
        // living modifiers but another expiry, the effect still stays active.
        bool allOneShot = living == 0 && copy.expires == EffectExpiry.Automatically;

        foreach (string id in copy.cancelEffectIds)
        {
            RemoveEffect(id, true);
            // RemoveEffect lifts a ban when its effect ends. A one-shot effect is never listed and
            // so never gets there, which would leave its ban in place until Shutdown.
            if (!allOneShot) forbiddenIds.Add(id);
        }
        if (allOneShot)
        {
            // Everything it does is done; keep nothing of it running (no feedback object, no source entry).
            copy.Shutdown();
            RemoveSource(copy);
            return true;
        }
        m_activeEffects.Add(copy);
        onEffectAdded.Raise(copy);
        Announce(copy, db.effectStartFormat);
        return true;
    }

    public bool AddEffect(string statusEffectId) =>
        db.effects.TryGetValue(statusEffectId, out var effect) && AddEffect(effect);

    /// <summary>
    /// Returns false if the effect is not active, so a second removal is harmless to the ban list.
    /// </summary>
    public bool RemoveEffect(ZorvStatusEffect statusEffect)
    {
        if (!m_activeEffects.Contains(statusEffect)) return false;
        RemoveEffectModifiers(statusEffect);
        // Taken off the list before Shutdown and the notification, so a nested call for the same
        // effect stops at the check above.
        m_activeEffects.Remove(statusEffect);
        statusEffect.Shutdown();
        // Remove drops one entry per id, matching the one AddEffect put in.
        foreach (string id in statusEffect.cancelEffectIds) forbiddenIds.Remove(id);
        RemoveSource(statusEffect);
        onEffectRemoved.Raise(statusEffect);
        if (initialized) Announce(statusEffect, db.effectEndFormat);
        return true;
    }

    public bool RemoveEffect(string statusEffectId, bool allInstances)
    {
        if (!allInstances)
        {
            // Takes the oldest match. Returning at once also ends the loop, which could not
            // continue over the changed list.
            foreach (var e in m_activeEffects)
                if (e.info.id == statusEffectId) return RemoveEffect(e);
            return false;
        }
        bool any = false;
        // Loops over a copy because RemoveEffect changes the list. An instance already removed by
        // a handler just yields false.
        foreach (var e in m_activeEffects.ToArray())
            if (e.info.id == statusEffectId) any |= RemoveEffect(e);
        return any;
    }

    /// <summary>Takes the effect's kept modifiers off the stats they are on.</summary>
    public void RemoveEffectModifiers(ZorvStatusEffect effect)
    {
        // Goes through the stat each modifier holds, not its stat id, so a modifier on another
        // actor's stat is reached too. One without a stat is skipped.
        foreach (var mod in effect.modifiers)
            mod.stat?.RemoveModifier(mod.instanceId);
    }

    public void SubscribeToEffectEvents(Action<ZorvStatusEffect>? addedHandler, Action<ZorvStatusEffect>? removedHandler)
    {
        if (addedHandler != null) onEffectAdded.Add(addedHandler);
        if (removedHandler != null) onEffectRemoved.Add(removedHandler);
    }

    public void UnsubscribeFromEffectEvents(Action<ZorvStatusEffect>? addedHandler, Action<ZorvStatusEffect>? removedHandler)
    {
        // Null needs no check here, as Notification.Remove ignores it.
        onEffectAdded.Remove(addedHandler);
        onEffectRemoved.Remove(removedHandler);
    }

    void Announce(ZorvStatusEffect effect, string format)
    {
        if ((broadcastMessages & BroadcastMessages.StatusEffects) == 0 || string.IsNullOrEmpty(format)) return;
        // Fills the placeholders one after another: "{targetDisplayName}: {effectTitle}" with the
        // name Tower and the title Slow becomes "Tower: Slow".
        string text = format
            .Replace("{targetColor}", BasicInfo.ToHex(color), StringComparison.Ordinal)
            .Replace("{targetDisplayName}", displayName, StringComparison.Ordinal)
            .Replace("{effectId}", effect.info.id, StringComparison.Ordinal)
            .Replace("{effectTitle}", effect.info.title, StringComparison.Ordinal)
            .Replace("{effectColor}", BasicInfo.ToHex(effect.info.color), StringComparison.Ordinal)
            .Replace("{effectAbbr}", effect.info.abbr, StringComparison.Ordinal)
            .Replace("{effectDescription}", effect.info.description, StringComparison.Ordinal);
        StatsBroadcaster.Send(StatsBroadcaster.Channel, text);
    }

    // ---- resistances (shown, not consulted) ----------------------------------------------------

    public bool AddEffectResistance(string resistanceId, IIdentifiable? source) =>
        db.resistances.TryGetValue(resistanceId, out var r) && AddEffectResistance(r, source);

    public bool AddEffectResistance(ZorvEffectResistance resistance, IIdentifiable? source)
    {
        // Each call lists its own clone, so the source id is set on that entry and not on the
        // definition. Adding the same resistance twice gives two entries.
        ZorvEffectResistance copy = resistance.Clone();
        copy.sourceId = source?.instanceId;
        if (source != null) RegisterSource(source);
        m_resistances.Add(copy);
        onResistanceAdded.Raise(copy);
        return true;
    }

    public void RemoveEffectResistance(string id)
    {
        // Removes all entries with this id, whatever their source, looping over a copy because the
        // list shrinks.
        foreach (var r in m_resistances.ToArray())
        {
            if (r.info.id != id) continue;
            m_resistances.Remove(r);
            onResistanceRemoved.Raise(r);
        }
    }

    public void RemoveEffectResistance(ZorvEffectResistance resistance)
    {
        // Handlers are told only if the resistance was really listed.
        if (m_resistances.Remove(resistance)) onResistanceRemoved.Raise(resistance);
    }

    public void RemoveEffectResistancesFromSource(IIdentifiable? source)
    {
        // A null source gives a null id, which matches the entries added without a source,
        // including the starting resistances.
        string? id = source?.instanceId;
        foreach (var r in m_resistances.ToArray())
        {
            if (r.sourceId != id) continue;
            m_resistances.Remove(r);
            onResistanceRemoved.Raise(r);
        }
    }
}
