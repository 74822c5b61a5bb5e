#!/usr/bin/env bash
# Builds content/ into build/content when any source (or the builder) is newer than the last build.
set -euo pipefail
cd "$(dirname "$0")/../.."
stamp=build/content/.stamp
if [ -f "$stamp" ] && [ -z "$(find content tools/Content -newer "$stamp" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]; then
  exit 0
fi
dotnet build tools/Content/Korvane.Content.csproj -c Release -v q -nologo >&2
dotnet tools/Content/bin/Release/net10.0/korvane-content.dll build --src content --out build/content
touch "$stamp"
