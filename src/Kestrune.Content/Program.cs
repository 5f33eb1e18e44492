/*
 * Pins current and later threads to the invariant culture before running the tool, so formatting
 * ignores the machine's locale.
 */
using System.Globalization;
using Kestrune.Content;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

return ContentTool.Run(args, Console.Out, Console.Error, Environment.CurrentDirectory);
