/*
 * Holds the level that MechanicalArm shows when it is initialized.
 */
namespace InterceptionTycoon;

public sealed class MechanicalArmData
{
    public int Level = 1;
}
