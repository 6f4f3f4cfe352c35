global using Brightfall.Platform;
