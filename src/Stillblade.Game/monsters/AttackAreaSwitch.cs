namespace Stillblade.Game.Monsters;

/// <summary>Lets an attack's animation switch the object's own collider on and off and end the object.</summary>
public sealed class AttackAreaSwitch : Component
{
    public void ColliderOn()
    {
        if (GetComponent<Collider>() is { } c) c.enabled = true;
    }

    public void ColliderOff()
    {
        if (GetComponent<Collider>() is { } c) c.enabled = false;
    }

    public void Vanish() => AttackPool.Release(gameObject);
}

/// <summary>Cancels the owner's scale when the object is made under it, so that the object keeps its template size.</summary>
public sealed class KeepTemplateScale : Component
{
    protected override void Created() => Shooting.CancelParentScale(transform);
}
