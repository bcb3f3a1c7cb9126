using Engine;

/// <summary>Fills the tower's attack with the emitter its grade names: the bullet template and how shots fly.</summary>
public class EmitterSlotAbility : BaseAbility
{
    public string BaseBulletFolder = "Prefabs/Tower/Bullet/";
    public string? CurrentEmiiterId;

    /// <summary>Loads the emitter when it differs from the one in the slot; the same id again loads nothing.</summary>
    public void FilledEmitterSlot(string emitterId)
    {
        if (emitterId == CurrentEmiiterId) return;
        CurrentEmiiterId = emitterId;
        InitEmitter();
    }

    public void InitEmitter()
    {
        var attack = TowerMono?.attackAction;
        if (attack == null) return;
        var row = DataTableSystem.Inst.TableConfig?.TbTowerEmitterConfig.GetOrDefault(CurrentEmiiterId ?? "");
        if (row == null)
        {
            Log.Warning("EmitterSlotAbility.InitEmitter: no emitter row \"" + CurrentEmiiterId + "\"; " + Owner.Name + " keeps its emitter");
            return;
        }
        string path = BulletPath(BaseBulletFolder, row.BulletPrefabName);
        var bullet = Templates.Find(path);
        if (bullet == null)
            Log.Warning("EmitterSlotAbility.InitEmitter: emitter \"" + row.Id + "\" names bullet \"" + path + "\", which is not registered; it launches nothing");
        var emitter = attack.EmitterCfg;
        emitter.EmitterId = row.Id;
        emitter.bulletPrefab = bullet;
        emitter.BulletGravity = row.BulletGravity;
        emitter.UseDirectionShoot = row.IsDirectionShoot;
        emitter.UseFixedShootTime = row.IsFixedTimeShoot;
        emitter.UseFixedSpeed = row.IsFixedSpeed;
        emitter.UseFixedSpeedLow = row.IsFixedSpeedLow;
        emitter.FixedFlightTime = row.FixedFlyTime;
        emitter.FixedFlightSpeed = row.FixedFlightSpeed;
        emitter.ShootTarget = row.ShootTargetCount;
    }

    /// <summary>The folder and the name with exactly one separator between them.</summary>
    public static string BulletPath(string folder, string name) => folder.TrimEnd('/') + "/" + name.TrimStart('/');
}
