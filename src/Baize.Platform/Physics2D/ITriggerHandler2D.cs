namespace Baize.Platform.Physics2D;

/// <summary>A behaviour that hears when 2D colliders start and stop touching a trigger on its object. Both objects of a
/// pair are told: the trigger's object hears the other collider, the other object hears the trigger.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
