#!/usr/bin/env bash
# Installs what the game and its tests need, only what is missing. Safe to run again.
#   scripts/setup.sh play   packages to run the game
#   scripts/setup.sh test   packages to run every test (window tests run under Xvfb)
set -euo pipefail
mode="${1:-play}"
case "$mode" in
  play|test) ;;
  *) echo "setup: unknown mode '$mode'; use: scripts/setup.sh play|test" >&2; exit 2 ;;
esac

# fonts-noto-cjk: the one CJK font with Chinese, Japanese and Korean glyphs (the smaller fallback font lacks Hangul).
# libasound2: the sound library raylib opens at run time (without it the game runs silently).
need=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 fontconfig fonts-dejavu-core fonts-noto-cjk libasound2)
if [ "$mode" = test ]; then
  need+=(xvfb xauth xdotool imagemagick x11-utils)
fi

missing=()
for p in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then sudo_cmd="sudo"; else
      echo "setup: missing packages ${missing[*]} and no root rights to install them; install them and run again" >&2
      exit 1
    fi
  fi
  # Through env, not export: sudo drops the caller's environment, and a package prompt would hang the script.
  apt=(env DEBIAN_FRONTEND=noninteractive apt-get)
  if ! $sudo_cmd "${apt[@]}" update -qq >/dev/null; then
    echo "setup: apt-get update failed; cannot install ${missing[*]}" >&2
    exit 1
  fi
  if ! $sudo_cmd "${apt[@]}" install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
    echo "setup: could not install ${missing[*]}" >&2
    exit 1
  fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK (dotnet) is not on PATH; install .NET 10 and run again" >&2
  exit 1
fi
