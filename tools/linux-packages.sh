#!/bin/sh
# Installs the system libraries the game window needs on Debian or Ubuntu (GL, X, sound), and with --test also what the
# tests need (a virtual screen and a tool that clicks for the window tests, Redis for the cluster test). Does nothing
# elsewhere, or when everything is there already.
set -eu
play="libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6"
test_tools="xvfb xauth xdotool redis-server"
packages="$play"
[ "${1:-}" = "--test" ] && packages="$test_tools $play"

[ "$(uname -s)" = "Linux" ] || exit 0
command -v apt-get >/dev/null 2>&1 || { echo "not a Debian-like system: install the GL, X11 and ALSA libraries with your package manager" >&2; exit 0; }

missing=""
for p in $packages; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
done
# The sound library was renamed in newer releases; either name will do.
if ! dpkg-query -W -f='${Status}' libasound2 2>/dev/null | grep -q "install ok installed" \
   && ! dpkg-query -W -f='${Status}' libasound2t64 2>/dev/null | grep -q "install ok installed"; then
  sound=yes
fi
[ -z "$missing" ] && [ -z "${sound:-}" ] && exit 0

as_root=""
[ "$(id -u)" = "0" ] || as_root="sudo"
export DEBIAN_FRONTEND=noninteractive
$as_root apt-get update -qq
if [ -n "${sound:-}" ]; then
  $as_root apt-get install -y -qq --no-install-recommends $missing libasound2 >/dev/null 2>&1 \
    || $as_root apt-get install -y -qq --no-install-recommends $missing libasound2t64 >/dev/null
else
  $as_root apt-get install -y -qq --no-install-recommends $missing >/dev/null
fi
