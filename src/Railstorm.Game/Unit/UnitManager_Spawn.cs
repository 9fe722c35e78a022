namespace Railstorm;

public sealed partial class UnitManager
{
    private static void ClearTrainReference()
    {
    }
}
