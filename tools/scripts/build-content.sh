#!/usr/bin/env bash
# Builds content/ into build/content when a source (or the builder) changed since the last build:
# a file newer than the stamp, or a file added, moved or removed (the stamp keeps the file list's hash).
set -euo pipefail
cd "$(dirname "$0")/../.."
stamp=build/content/.stamp
listing=$(find content tools/Content -type f -not -path '*/bin/*' -not -path '*/obj/*' | LC_ALL=C sort | md5sum | cut -d' ' -f1)
if [ -f "$stamp" ] && [ "$(cat "$stamp")" = "$listing" ] \
   && [ -z "$(find content tools/Content -newer "$stamp" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]; then
  exit 0
fi
dotnet build tools/Content/Korvane.Content.csproj -c Release -v q -nologo >&2
dotnet tools/Content/bin/Release/net10.0/korvane-content.dll build --src content --out build/content
echo "$listing" > "$stamp"
