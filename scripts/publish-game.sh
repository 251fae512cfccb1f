#!/usr/bin/env bash
# Publishes the desktop game into OUT (default .build/play), unless OUT already holds the publish of exactly
# the current sources and project files. The assets are read in place (--assets), so they need no publish.
#   scripts/publish-game.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-.build/play}"
stamp="$out/.published-inputs"

# What a publish is made from: every file of the projects (not their bin/obj) and the shared build settings.
inputs() {
  {
    find src -name bin -prune -o -name obj -prune -o -type f -print0
    for f in Directory.Build.props Directory.Packages.props Directory.Build.targets global.json NuGet.config nuget.config .editorconfig; do
      if [ -f "$f" ]; then printf '%s\0' "$f"; fi
    done
  } | LC_ALL=C sort -z | xargs -0 sha256sum | sha256sum | cut -d' ' -f1
}

# What the last publish left; anything else writing OUT (another publish, a deleted file) changes it.
outputs() {
  stat -c '%n %s %Y' "$out"/Inkwall "$out"/*.dll "$out"/*.json 2>/dev/null || true
}

want="$(inputs)"
if [ -f "$stamp" ] && [ -x "$out/Inkwall" ] && [ "$(cat "$stamp")" = "$(printf '%s\n' "$want"; outputs)" ]; then
  exit 0
fi
rm -f "$stamp"
# Quiet when it builds; the compiler's errors when it does not (they go to stdout).
if ! build_log=$(dotnet publish src/Inkwall.Desktop -c Release -o "$out" --nologo -v quiet -clp:ErrorsOnly 2>&1); then
  echo "$build_log" >&2
  exit 1
fi
{ printf '%s\n' "$want"; outputs; } > "$stamp"
