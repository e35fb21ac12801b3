/*
 * Passes the command line on and returns the result as exit code.
 */
using Brannock.AssetGen;

return AssetGenerator.Run(args);
