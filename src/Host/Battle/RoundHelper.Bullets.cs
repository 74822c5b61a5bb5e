using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>Bullets flying from a game role to target points, from a pool named after the bullet.</summary>
public partial class RoundHelper
{
    public const string BulletBundle = "Map_Bullet";
    public const float BulletSecondsPerUnit = 0.1f;

    public void GameRolePalyBullet(Node monsterGo, string resourceName, Vector3[] endPos, float offsetY)
    {
        if (!Alive(monsterGo) || endPos == null) return;
        var pool = Pools?.GetPool(resourceName ?? "");
        if (pool != null) { GameRolePalyBulletWithObjPool(monsterGo, resourceName!, endPos, pool, offsetY); return; }
        TryCreateNodePool(BulletBundle, resourceName ?? "", resourceName ?? "",
            created => GameRolePalyBulletWithObjPool(monsterGo, resourceName!, endPos, created, offsetY));
    }

    /// <summary>Loads a template and makes a pool of it (initial size 1), calling back with the pool before returning.</summary>
    [LuaIgnore]
    public void TryCreateNodePool(string abName, string aseetName, string poolName, Action<NodePool>? callBack)
    {
        var pools = Pools;
        var template = LoadTemplateNode(abName, aseetName, out bool loaded);
        if (!loaded || template == null || pools == null) { Util.LogError(PanelManager.LoadErrorMessage); return; }
        var pool = pools.CreatePool(poolName, 1, template);
        callBack?.Invoke(pool);
    }

    /// <summary>Fires one bullet per end point, all at once, at ten units a second.</summary>
    [LuaIgnore]
    public void GameRolePalyBulletWithObjPool(Node monsterGo, string poolName, Vector3[] endPos, NodePool pool, float offsetY)
    {
        for (int k = 0; k < endPos.Length; k++)
        {
            var end = endPos[k];
            var bullet = pool.NextAvailableObject();
            bullet.Transform.Position = monsterGo.Transform.Position;
            var start = bullet.Transform.Position;
            var delta = end - start;
            float len = delta.Length();
            // A target on the start point has no direction: the bullet arrives at once, unturned.
            bool hasDirection = len > 1e-6f && float.IsFinite(len);
            var d = hasDirection ? delta / len : Vector3.Zero;
            SetLayer(bullet, includeInactive: false);
            if (d == Vector3.UnitX || d == -Vector3.UnitX)
            {
                bullet.Transform.Position = start + new Vector3(0, offsetY, 0);
                end.Y += offsetY;
            }
            if (hasDirection)
            {
                if (SubtreeComponents.Collect(bullet, s_particles, false).Count > 0) SetStartRotation(bullet, d);
                else bullet.Transform.Rotation = LookRotation(Vector3.UnitZ, d);
            }
            float seconds = Vector3.Distance(bullet.Transform.Position, end) * BulletSecondsPerUnit;
            var tween = Tweens.Move(bullet.Transform, end, seconds);
            tweener2MonsterGoMap[tween] = bullet;
            tween.OnComplete(() =>
            {
                if (!tweener2MonsterGoMap.Remove(tween)) return;
                if (!bullet.IsDestroyed) pool.ReturnObjectToPool(poolName, bullet);
            });
        }
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up is as near <paramref name="up"/> as it can be.</summary>
    private static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) return Quaternion.Identity;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
