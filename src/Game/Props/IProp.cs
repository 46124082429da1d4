/// <summary>A prop of a level that a projectile's hit sets in motion (objects tagged "Prop").</summary>
public interface IProp
{
    /// <summary>Sets the prop in motion; called once per projectile hit.</summary>
    void DoAction();
}
