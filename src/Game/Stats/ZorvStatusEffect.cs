/*
 * Holds the life cycle of a status effect and the small types around it. A template is cloned, and
 * Initialize binds the copy to a host, hooks the heartbeat its expiry needs and adds its
 * modifiers. It then lives until its own timer or its last living modifier runs out, which leads
 * through ShutdownOrRemove to the host's RemoveEffect or straight to Shutdown. Shutdown undoes
 * what Initialize hooked up and clears the listeners. Plugins follow a similar Initialize and
 * Shutdown pairing on the host's heartbeats.
 */
using Engine;

namespace Game.Stats;

/// <summary>
/// Decides which heartbeat Initialize hooks. Automatically hooks none, so such an effect ends
/// itself only when its last living modifier expires.
/// </summary>
public enum EffectExpiry
{
    Automatically = 0,
    AfterSeconds = 1,
    AfterTokens = 2,
}

/// <summary>
/// The effect only carries, clones and compares this setting; Initialize adds the modifiers
/// whichever value is set.
/// </summary>
public enum EffectActivation
{
    Always = 0,
    ByChance = 1,
    ByFormula = 2,
}

/// <summary>
/// A named bundle of modifiers put on an actor: a slow, a poison, a buff. The template is built by the
/// caller; the stats component adds an initialised copy and keeps it until it expires or is removed.
/// </summary>
public sealed class ZorvStatusEffect : IIdentifiable
{
    BasicInfo m_info = new();
    public EffectActivation applyEffect = EffectActivation.Always;
    public float applyChance = 1f;
    public string? applyFormula;
    public List<ZorvStatModifier> modifiers = new();
    public int maxStack = 1;
    public List<string> cancelEffectIds = new();
    public EffectExpiry expires = EffectExpiry.Automatically;
    public float expiryTime;
    public List<string> attributeIds = new();
    public ZorvSpawnInfo spawnInfo = new();
    /// <summary>
    /// Created on first read and not cloned, so each copy gets an id of its own. Initialize stamps
    /// it on the modifiers as their source id.
    /// </summary>
    string? m_instanceId;
    public BasicStats? owner { get; private set; }
    /// <summary>
    /// The subset of modifiers still running: those the host accepted, minus one-shot and expired
    /// ones.
    /// </summary>
    readonly List<ZorvStatModifier> m_livingModifiers = new();
    public readonly Notification onLifeChanged = new();
    public readonly Notification onModifiersChanged = new();
    public readonly Notification onRemoved = new();
    public StatsAndEffects? affecting;
    public bool initialized { get; private set; }
    /// <summary>
    /// Counts seconds or tokens, depending on which heartbeat drives UpdateExpiry.
    /// </summary>
    public float lifeRemaining;

    /// <summary>
    /// Kept in fields so that Add and Remove receive the same delegate object and no new one is
    /// allocated for each call.
    /// </summary>
    readonly Action<float> _updateExpiry;
    readonly Action<ZorvStatModifier> _removeExpired;
    readonly Action _updateModLife;
    /// <summary>
    /// Remembers where the expiry was hooked, so Shutdown can unhook it there; null once that is
    /// done.
    /// </summary>
    StatSource? _heartbeatSource;

    public ZorvStatusEffect()
    {
        _updateExpiry = UpdateExpiry;
        _removeExpired = RemoveExpiredModifier;
        _updateModLife = UpdateModLife;
    }

    public BasicInfo info => m_info;
    public string instanceId => m_instanceId ??= Guid.NewGuid().ToString("N");
    public IReadOnlyList<ZorvStatModifier> livingModifiers => m_livingModifiers;

    /// <summary>
    /// Copies the configuration only. Instance id, owner, remaining life, living modifiers and
    /// listeners start fresh, so the copy must go through Initialize itself.
    /// </summary>
    public ZorvStatusEffect Clone()
    {
        var c = new ZorvStatusEffect
        {
            m_info = new BasicInfo(m_info),
            maxStack = maxStack,
            cancelEffectIds = new List<string>(cancelEffectIds),
            expires = expires,
            expiryTime = expiryTime,
            attributeIds = attributeIds,
            spawnInfo = spawnInfo.Clone(),
            applyEffect = applyEffect,
            applyChance = applyChance,
            applyFormula = applyFormula,
        };
        foreach (var m in modifiers) c.modifiers.Add(m.Clone());
        return c;
    }

    /// <summary>
    /// Compares configuration, not running state. Modifiers are compared index by index, so two
    /// different modifiers in swapped order make the effects unequal. Of the info only the id
    /// counts, and attributeIds and spawnInfo are not looked at.
    /// </summary>
    public bool Matches(ZorvStatusEffect? other)
    {
        if (other == null || other.m_info.id != m_info.id || other.maxStack != maxStack || other.expires != expires ||
            other.expiryTime != expiryTime || other.applyEffect != applyEffect || other.applyChance != applyChance ||
            other.applyFormula != applyFormula || other.modifiers.Count != modifiers.Count ||
            !other.cancelEffectIds.SequenceEqual(cancelEffectIds))
            return false;
        for (int i = 0; i < modifiers.Count; i++)
        {
            var a = modifiers[i];
            var b = other.modifiers[i];
            if (a.affectsStatId != b.affectsStatId || a.applies != b.applies || a.target != b.target ||
                a.changeType != b.changeType || a.lifespan != b.lifespan || a.value.valueExpression != b.value.valueExpression)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Does nothing on an effect that is already initialised, so modifiers are not added to the
    /// host twice.
    /// </summary>
    public void Initialize(BasicStats host)
    {
        if (initialized) return;
        owner = host;
        host.RegisterSource(this);
        m_livingModifiers.Clear();
        lifeRemaining = expiryTime;
        _heartbeatSource = host.statSource;
        if (expires == EffectExpiry.AfterSeconds) _heartbeatSource.onHeartbeat.Add(_updateExpiry);
        else if (expires == EffectExpiry.AfterTokens) _heartbeatSource.onTokenHeartbeat.Add(_updateExpiry);

        foreach (var mod in modifiers)
        {
            // Set before the modifier is handed over, so the host already sees which effect it
            // came from.
            mod.sourceId = instanceId;
            bool added = host.AddStatModifier(mod, this, null);
            // One-shot modifiers (immediate and set-once) are done the moment they apply.
            if (!added || mod.isOneShot) continue;
            mod.onDeactivated.Add(_removeExpired);
            mod.onLifeChanged.Add(_updateModLife);
            m_livingModifiers.Add(mod);
        }
        spawnInfo.Show(host);
        // Raised last: until then RemoveExpiredModifier ignores its calls, so a modifier cannot
        // end the effect while others are still being added.
        initialized = true;
    }

    public void UpdateExpiry(float time)
    {
        lifeRemaining -= time;
        onLifeChanged.Raise();
        // Listeners have already seen the final value at this point. Repeated float subtraction
        // can stop just above zero, and the tolerance lets that count as run out.
        if (lifeRemaining <= ZorvStatModifier.StepTolerance) ShutdownOrRemove();
    }

    /// <summary>
    /// Refreshes the effect and its living modifiers to full duration. Modifiers that have already
    /// expired are not brought back.
    /// </summary>
    public void ResetLifespans()
    {
        lifeRemaining = expiryTime;
        for (int i = 0; i < m_livingModifiers.Count; i++) m_livingModifiers[i].ResetLifespan();
        onLifeChanged.Raise();
    }

    public void UpdateModLife() => onModifiersChanged.Raise();

    /// <summary>
    /// A living modifier ran out. That alone does not end the effect: it ends by its own expiry, or,
    /// when it expires automatically, once no living modifier is left.
    /// </summary>
    public void RemoveExpiredModifier(ZorvStatModifier modifier)
    {
        if (!initialized) return;
        // A second call for the same modifier stops here, since it is no longer in the list. That
        // matters because the onDeactivated hook stays in place until Shutdown.
        if (!m_livingModifiers.Remove(modifier)) return;
        onModifiersChanged.Raise();
        modifier.onLifeChanged.Remove(_updateModLife);
        if (expires == EffectExpiry.Automatically && m_livingModifiers.Count == 0) ShutdownOrRemove();
    }

    /// <summary>
    /// Lets the host take the effect out of its own records first. If the owner is another kind of
    /// host, is null, or RemoveEffect returns false, the effect shuts itself down.
    /// </summary>
    public void ShutdownOrRemove()
    {
        if (owner is StatsAndEffects s && s.RemoveEffect(this)) return;
        Shutdown();
    }

    public void Shutdown()
    {
        // Both heartbeats are unhooked without checking which one was used.
        if (_heartbeatSource != null)
        {
            _heartbeatSource.onHeartbeat.Remove(_updateExpiry);
            _heartbeatSource.onTokenHeartbeat.Remove(_updateExpiry);
            _heartbeatSource = null;
        }
        // Raised while the owner and modifiers are still in place, so listeners can read them. It
        // comes before the initialized check and therefore also fires for an effect that was never
        // initialised.
        onRemoved.Raise();
        if (!initialized) return;
        // Lowered before the modifiers go down, so a nested Shutdown call returns at the check
        // above instead of repeating the teardown.
        initialized = false;
        foreach (var mod in modifiers)
        {
            // Detached first, so that shutting the modifier down does not call back into this
            // effect. The loop covers all modifiers, including one-shot and expired ones.
            mod.onDeactivated.Remove(_removeExpired);
            mod.onLifeChanged.Remove(_updateModLife);
            mod.Shutdown();
        }
        m_livingModifiers.Clear();
        // Listeners do not survive a shutdown; anyone watching an effect that is initialised again
        // must subscribe anew.
        onLifeChanged.Clear();
        onModifiersChanged.Clear();
        onRemoved.Clear();
        spawnInfo.Hide();
        owner = null;
    }
}

/// <summary>A template shown while an effect lives (sparks on a poisoned enemy), parented to the actor.</summary>
public sealed class ZorvSpawnInfo
{
    public string? path;
    public SceneObject? instance { get; private set; }

    /// <summary>
    /// Copies only the path, so each effect shows and destroys its own instance.
    /// </summary>
    public ZorvSpawnInfo Clone() => new() { path = path };

    /// <summary>
    /// Does nothing without a path, while an instance is already held, or on a dead host. A path
    /// with no template only logs a warning, and the effect carries on without a visual.
    /// </summary>
    public void Show(BasicStats host)
    {
        if (string.IsNullOrEmpty(path) || instance != null) return;
        if (!host.IsAlive) return;
        instance = Resources.Instantiate(path, host.Owner, host.Transform.Position);
        if (instance == null) Engine.Log.Warning("ZorvSpawnInfo.Show: No template registered at '" + path + "'");
    }

    public void Hide()
    {
        // The object may already be gone, for example together with the actor it is parented to,
        // hence the IsAlive test.
        if (instance != null && instance.IsAlive) SceneObject.Destroy(instance);
        instance = null;
    }
}

/// <summary>An extension bound to a stats component; the base does nothing.</summary>
public class StatusEffectPlugin
{
    public StatsAndEffects? host { get; private set; }
    public virtual bool useHeartbeat => true;
    public virtual bool useTokenHeartbeat => true;

    Action<float>? _heartbeat, _tokenHeartbeat;

    public virtual void BeforeAdd(ZorvStatusEffect effect, ref bool cancel) { }
    public virtual void AfterAdd(ZorvStatusEffect effect) { }
    public virtual void DataLoad(BinaryReader stream) { }
    public virtual void DataSave(BinaryWriter stream) { }
    public virtual void OnHeartbeat(float deltaTime) { }
    public virtual void OnTokenHeartbeat(float tokens) { }

    /// <summary>
    /// The two use flags are read only here, so changing them later has no effect until the plugin
    /// is bound again. Call Shutdown before binding to another host, as the old hooks are not
    /// removed here.
    /// </summary>
    public void Initialize(StatsAndEffects host)
    {
        this.host = host;
        if (useHeartbeat) host.onHeartbeat.Add(_heartbeat ??= OnHeartbeat);
        if (useTokenHeartbeat) host.onTokenHeartbeat.Add(_tokenHeartbeat ??= OnTokenHeartbeat);
    }

    public void Shutdown()
    {
        if (host != null)
        {
            host.onHeartbeat.Remove(_heartbeat);
            host.onTokenHeartbeat.Remove(_tokenHeartbeat);
        }
        host = null;
    }
}

/// <summary>A resistance to an effect, kept for display; adding effects does not consult it.</summary>
public sealed class ZorvEffectResistance
{
    public BasicInfo info = new();
    public string? sourceId;

    public ZorvEffectResistance Clone() => new() { info = new BasicInfo(info), sourceId = sourceId };
}

/// <summary>The stats database: effects and resistances by id, and the effect message formats.</summary>
public sealed class ZorvStatsDatabase
{
    /// <summary>
    /// One shared, replaceable instance. Ids in its tables are case-sensitive, so "Poison" and
    /// "poison" are separate entries.
    /// </summary>
    public static ZorvStatsDatabase Default { get; set; } = new();

    public readonly Dictionary<string, ZorvStatusEffect> effects = new(StringComparer.Ordinal);
    public readonly Dictionary<string, ZorvEffectResistance> resistances = new(StringComparer.Ordinal);
    public string effectStartFormat = "";
    public string effectEndFormat = "";
}

/// <summary>
/// Each value is a single bit, so kinds combine with |: Classes and StatusEffects together make 5.
/// </summary>
[Flags]
public enum BroadcastMessages
{
    Classes = 1,
    StatusCondtions = 2,
    StatusEffects = 4,
    Focuses = 8,
}
