/*
 * Sets the invariant culture before GameProgram.Run starts, so number formatting ignores the
 * machine's locale.
 */
using System.Globalization;
using Laneshift.Desktop.Host;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

return GameProgram.Run(args);
